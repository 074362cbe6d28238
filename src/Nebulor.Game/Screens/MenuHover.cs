using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens;

/// <summary>A decorative enemy of the menu hovering on its spot, a slow bob and sway, so the title never stands still.</summary>
public sealed class MenuHover : Component, IFrameUpdate
{
    public float phase;
    public float bob = 12f;
    public float sway = 6f;
    public float speed = 1.6f;

    private UiRect? _rect;
    private Vector2 _rest;
    private float _time;

    protected override void OnStart()
    {
        _rect = GetComponent<UiRect>();
        if (_rect is not null) _rest = _rect.AnchoredPosition;
    }

    public void OnFrame()
    {
        if (_rect is null) return;
        // Real time, so the menu moves the same whatever speed the last play left the clock at.
        _time += Time.UnscaledDeltaTime;
        var t = _time * speed + phase;
        _rect.AnchoredPosition = _rest + new Vector2(MathF.Sin(t * 0.5f) * sway, MathF.Sin(t) * bob);
    }
}
