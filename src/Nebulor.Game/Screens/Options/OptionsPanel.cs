using System.Globalization;
using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens.Options;

/// <summary>
/// The options screen's behaviour: each press changes one option at once, through <see cref="PlayerOptions"/>
/// (which saves it), and the rows show what is stored. A control slot that is pressed waits for the next key or
/// pad button, which the desktop shell hands to the bindings; the status line says what happened.
/// </summary>
public sealed class OptionsPanel : Component, IFrameUpdate
{
    /// <summary>How far Left and Right move a focused volume slider.</summary>
    public const int VolumeStep = 5;

    private const string WaitingCaption = "PRESS...";

    public UiText status = null!;
    public KitSlider musicVolume = null!;
    public KitSlider soundVolume = null!;
    public KitToggle fullscreen = null!;
    public KitButton windowScale = null!;
    public KitToggle pauseOnFocusLoss = null!;
    public KitToggle highContrast = null!;
    public KitToggle colorBlind = null!;
    public KitToggle dimBackground = null!;
    public ReadabilityPreview preview = null!;
    public KitButton gameSpeed = null!;
    public KitButton resetControls = null!;
    public KitButton replayGuide = null!;
    public UiText folderLine = null!;
    public KitButton openFolder = null!;
    public KitButton close = null!;

    private readonly List<ControlRow> _controls = new();
    private PlayerOptions? _options;
    private bool _wasCapturing;

    private PlayerOptions Options => _options ??= PlayerOptions.Of(Engine);

    public void AddControlRow(ControlRow row) => _controls.Add(row);

    /// <summary>Connects the rows to the options; the builder calls it once.</summary>
    public void Wire()
    {
        // A moving knob is heard at once; the store is written once, when it comes to rest.
        musicVolume.Changed += percent => HearMusic(() => Options.PreviewMusicVolume(percent));
        musicVolume.Committed += percent => HearMusic(() => Options.SetMusicVolume(percent));
        soundVolume.Changed += percent => HearEffects(() => Options.PreviewSoundVolume(percent));
        soundVolume.Committed += percent => HearEffects(() => Options.SetSoundVolume(percent));
        fullscreen.Button.AddListener(() => Then(() => Options.SetFullscreen(!Options.Fullscreen)));
        windowScale.OnClick(() => Then(() => Options.SetWindowScale(Options.NextWindowScale())));
        pauseOnFocusLoss.Button.AddListener(() => Then(() => Options.SetPauseOnFocusLoss(!Options.PauseOnFocusLoss)));
        highContrast.Button.AddListener(() => Then(() => Options.SetHighContrastFire(!Options.HighContrastFire)));
        colorBlind.Button.AddListener(() => Then(() => Options.SetColorBlindPalette(!Options.ColorBlindPalette)));
        dimBackground.Button.AddListener(() => Then(() => Options.SetDimBackground(!Options.DimBackground)));
        gameSpeed.OnClick(() => Then(() => Options.SetGameSpeed(PlayerOptions.NextGameSpeed(Options.GameSpeed))));
        foreach (var row in _controls)
            for (var slot = 0; slot < row.Slots.Length; slot++)
            {
                var (action, at) = (row.Action, slot);
                row.Slots[slot].OnClick(() => BeginCapture(action, at));
            }
        resetControls.OnClick(() =>
        {
            Options.Controls.ResetToDefaults();
            Say("Controls are back to their defaults");
            Refresh();
        });
        replayGuide.OnClick(() =>
        {
            Options.SetGuideDone(false);
            Say("The guide shows on your next play of Level 1");
        });
        openFolder.OnClick(() => Say(Engine.Device.OpenDataFolder() ? "Opening the save folder" : "No file manager to open the folder with"));
        close.OnClick(Close);
    }

    public void Close()
    {
        Options.Controls.CancelCapture();
        Object.SetActive(false);
    }

    public void OnFrame()
    {
        var capturing = Options.Controls.Capturing is not null;
        if (_wasCapturing && !capturing) Refresh();
        _wasCapturing = capturing;
    }

    protected override void OnEnabled()
    {
        folderLine.Text = "Saves, screenshots and the log: " + Engine.Device.PersistentDataPath;
        status.Text = "";
        Options.Controls.Result += OnBindResult;
        Options.Changed += OnOptionChanged;
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (_options is not null)
        {
            _options.Controls.Result -= OnBindResult;
            _options.Changed -= OnOptionChanged;
            _options.Controls.CancelCapture();
        }
    }

    private void OnBindResult(BindResult result) => Say(result.Message);

    // An option can change while the screen shows without a press of its own (F11 or Alt+Enter flip the full
    // screen): the rows follow it.
    private void OnOptionChanged(string key) => Refresh();

    private void BeginCapture(ControlAction action, int slot)
    {
        Options.Controls.BeginCapture(action, slot);
        _wasCapturing = true;
        var row = _controls.Find(r => r.Action == action)!;
        SetCaption(row.Slots[slot], WaitingCaption);
        var label = ControlBindings.Label(action);
        Say(ControlBindings.IsPadSlot(slot)
            ? $"Press a pad button for {label}, or hold one to empty the slot"
            : $"Press a key for {label}, or Delete to empty the slot");
    }

    // A slider shows its own value; only the sound has to follow.
    private static void HearMusic(Action change)
    {
        change();
        Music.Instance?.ApplyVolume();
    }

    private static void HearEffects(Action change)
    {
        change();
        FXSound.Instance?.ApplyVolume();
    }

    private void Then(Action change)
    {
        change();
        Refresh();
    }

    private void Say(string message) => status.Text = message;

    /// <summary>Shows every row as the options stand.</summary>
    public void Refresh()
    {
        var o = Options;
        musicVolume.Show(o.MusicVolume);
        soundVolume.Show(o.SoundVolume);
        fullscreen.SetOn(o.Fullscreen, notify: false);
        SetCaption(windowScale, o.EffectiveWindowScale switch
        {
            WindowScale.One => "1x",
            WindowScale.OneAndHalf => "1.5x",
            WindowScale.Two => "2x",
            _ => "FIT SCREEN",
        });
        pauseOnFocusLoss.SetOn(o.PauseOnFocusLoss, notify: false);
        highContrast.SetOn(o.HighContrastFire, notify: false);
        colorBlind.SetOn(o.ColorBlindPalette, notify: false);
        dimBackground.SetOn(o.DimBackground, notify: false);
        preview.Show(o);
        SetCaption(gameSpeed, string.Create(CultureInfo.InvariantCulture, $"{o.GameSpeed}%"));
        var waiting = o.Controls.Capturing;
        foreach (var row in _controls)
            for (var slot = 0; slot < row.Slots.Length; slot++)
                SetCaption(row.Slots[slot], waiting == (row.Action, slot) ? WaitingCaption : ControlNames.Caption(o.Controls.Get(row.Action, slot)));
    }

    private static void SetCaption(KitButton button, string text)
    {
        if (button.Caption is { } caption) caption.Text = text;
    }
}
