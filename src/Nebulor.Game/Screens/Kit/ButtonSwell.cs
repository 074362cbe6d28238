using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Kit;

/// <summary>
/// Makes a button answer: it swells a little under the pointer or the keyboard's focus and sinks while held,
/// so a keyboard or pad player always sees where the focus is. It eases on real time, so it answers in a paused
/// game too, and it is back at rest whenever it is switched off.
/// </summary>
public sealed class ButtonSwell : Component, ILateFrameUpdate
{
    public const float FocusScale = 1.07f;
    public const float PressedScale = 0.95f;

    // About a tenth of a second to settle.
    private const float Settle = 18f;

    private UiButton? _button;

    /// <summary>Shown while the button has the keyboard's or pad's focus (not merely the pointer); may be null.</summary>
    public SceneObject? Ring;

    /// <summary>Off for a part whose size must hold still under the pointer (a slider's track): only the ring shows.</summary>
    public bool Swells = true;

    private float _scale = 1f;

    public void OnLateFrame()
    {
        var button = _button ??= GetComponent<UiButton>();
        if (button is null) return;
        if (Ring is { } ring && ring.ActiveSelf != button.HasFocus) ring.SetActive(button.HasFocus);
        if (!Swells) return;
        var target = button.State switch
        {
            ButtonState.Highlighted => FocusScale,
            ButtonState.Pressed => PressedScale,
            _ => 1f,
        };
        if (_scale == target) return;
        var step = MathF.Min(1f, Time.UnscaledDeltaTime * Settle);
        _scale = MathF.Abs(target - _scale) < 0.002f ? target : _scale + (target - _scale) * step;
        SetScale(_scale);
    }

    protected override void OnDisabled()
    {
        Ring?.SetActive(false);
        _scale = 1f;
        SetScale(1f);
    }

    private void SetScale(float k) => Transform.LocalScale = new Vector3(k, k, Transform.LocalScale.Z);
}
