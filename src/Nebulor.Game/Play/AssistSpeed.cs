using System.Globalization;
using Nebulor.Game.Screens.Options;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Play;

/// <summary>
/// Holds a play scene at the player's assist speed: it sets the clock's speed factor when the play starts and
/// whenever the option changes (the options screen can be opened from the pause panel), and gives the clock back
/// its full speed when the scene goes, so the menus and the map never run slow. The HUD's speed label shows
/// while the speed is not 100 %.
/// </summary>
public sealed class AssistSpeed : Component
{
    public const string ObjectName = "AssistSpeed";

    public UiText? speedLabel;

    private PlayerOptions? _options;

    protected override void OnCreated()
    {
        _options = PlayerOptions.Of(Engine);
        _options.Changed += OnOptionChanged;
        Apply();
    }

    protected override void OnDestroyed()
    {
        if (_options is not null) _options.Changed -= OnOptionChanged;
        Time.SpeedFactor = 1f;
    }

    private void OnOptionChanged(string key)
    {
        if (key == State.OptionKeys.GameSpeed.Name) Apply();
    }

    private void Apply()
    {
        var percent = _options!.GameSpeed;
        Time.SpeedFactor = percent / 100f;
        if (speedLabel is null) return;
        speedLabel.Text = string.Create(CultureInfo.InvariantCulture, $"SPEED {percent}%");
        speedLabel.Object.SetActive(percent != 100);
    }
}
