using System.Globalization;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;

namespace Nebulor.Game.Screens.Options;

/// <summary>
/// The player's options: volumes, display, readability, assist, the first-run guide, and the controls. Every
/// setter stores and saves at once and raises <see cref="Changed"/>, so the sound, the window and the play follow
/// without a restart. A stored value that is damaged or out of range reads back as its default, and the log says
/// which; nothing here throws on what the store holds.
/// </summary>
public sealed class PlayerOptions : IEngineSystem
{
    /// <summary>The assist speeds, in percent of the game's own speed.</summary>
    public static readonly int[] GameSpeeds = [100, 85, 70];

    private readonly SavedState _store;
    private readonly Log _log;
    private Func<WindowScale, bool>? _scaleFits;

    public PlayerOptions(SavedState store, Log log)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        Controls = new ControlBindings(store, log);
        MusicVolume = ReadRange(OptionKeys.MusicVolume, 0, 100);
        SoundVolume = ReadRange(OptionKeys.SoundVolume, 0, 100);
        Fullscreen = ReadFlag(OptionKeys.Fullscreen);
        WindowScale = (WindowScale)ReadRange(OptionKeys.WindowScale, 0, 3);
        PauseOnFocusLoss = ReadFlag(OptionKeys.PauseOnFocusLoss);
        HighContrastFire = ReadFlag(OptionKeys.HighContrastFire);
        ColorBlindPalette = ReadFlag(OptionKeys.ColorBlindPalette);
        DimBackground = ReadFlag(OptionKeys.DimBackground);
        GuideDone = ReadFlag(OptionKeys.GuideDone);
        GameSpeed = Read(OptionKeys.GameSpeed, static speed => Array.IndexOf(GameSpeeds, speed) >= 0);
        CheckSwitch(SavedKeys.Music);
        CheckSwitch(SavedKeys.Sound);
    }

    // Right after the game services, whose saved store it reads.
    public int Order => SystemOrder.GameServices + 1;

    /// <summary>
    /// Raised with the key's name after an option changes (the controls raise their own event), and with
    /// <see cref="ScaleFitsName"/> when the window says anew which sizes the screen holds.
    /// </summary>
    public event Action<string>? Changed;

    public ControlBindings Controls { get; }

    /// <summary>0 to 100; what is heard is the "Music" switch times this.</summary>
    public int MusicVolume { get; private set; }

    /// <summary>0 to 100; what is heard is the "Sound" switch times this.</summary>
    public int SoundVolume { get; private set; }

    public bool Fullscreen { get; private set; }

    public WindowScale WindowScale { get; private set; }

    /// <summary>What <see cref="Changed"/> carries when <see cref="ScaleFits"/> is set: the sizes offered may differ.</summary>
    public const string ScaleFitsName = "ScaleFits";

    /// <summary>
    /// Whether the screen holds the window at a fixed scale to size; the window sets it, maybe after an options
    /// screen already shows. Without one every scale is taken to fit.
    /// </summary>
    public Func<WindowScale, bool>? ScaleFits
    {
        get => _scaleFits;
        set
        {
            _scaleFits = value;
            Changed?.Invoke(ScaleFitsName);
        }
    }

    /// <summary>
    /// The scale the window really has: a fixed one the screen cannot hold (a 2x saved on a larger screen) opens
    /// as large as the screen allows, which is what Fit gives. The saved choice is kept for a screen that holds it.
    /// </summary>
    public WindowScale EffectiveWindowScale => Fits(WindowScale) ? WindowScale : WindowScale.Fit;

    /// <summary>The next choice after the effective one that the screen holds, round to Fit, which always fits.</summary>
    public WindowScale NextWindowScale()
    {
        for (var step = 1; step < 4; step++)
        {
            var next = (WindowScale)(((int)EffectiveWindowScale + step) % 4);
            if (Fits(next)) return next;
        }
        return WindowScale.Fit;
    }

    private bool Fits(WindowScale scale) => scale == WindowScale.Fit || ScaleFits?.Invoke(scale) != false;

    public bool PauseOnFocusLoss { get; private set; }

    /// <summary>Eggs, homing and boss bullets carry a bright halo.</summary>
    public bool HighContrastFire { get; private set; }

    /// <summary>Enemy fire and items take colours that stay apart for every kind of colour vision.</summary>
    public bool ColorBlindPalette { get; private set; }

    /// <summary>The scrolling background layers are drawn darker.</summary>
    public bool DimBackground { get; private set; }

    /// <summary>100, 85 or 70: percent of the game's own speed, under its own slow-down and pause.</summary>
    public int GameSpeed { get; private set; }

    public bool GuideDone { get; private set; }

    /// <summary>The engine's options, made from its saved store the first time anything asks.</summary>
    public static PlayerOptions Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static e => new PlayerOptions(e.SavedState, e.Log));
    }

    /// <summary>What a player hears from a switch and its slider: a switch that is not 1 is off, whatever the slider says.</summary>
    public static float Heard(int storedSwitch, int sliderPercent) =>
        storedSwitch == 1 ? Math.Clamp(sliderPercent, 0, 100) / 100f : 0f;

    public void SetMusicVolume(int percent) => Store(OptionKeys.MusicVolume, MusicVolume = Math.Clamp(percent, 0, 100));

    public void SetSoundVolume(int percent) => Store(OptionKeys.SoundVolume, SoundVolume = Math.Clamp(percent, 0, 100));

    /// <summary>
    /// The music volume while a slider is still moving: heard as soon as the music applies it, but neither stored
    /// nor saved (a drag would otherwise write the store at every step); <see cref="SetMusicVolume"/> stores it.
    /// </summary>
    public void PreviewMusicVolume(int percent) => MusicVolume = Math.Clamp(percent, 0, 100);

    /// <summary>The effects' counterpart of <see cref="PreviewMusicVolume"/>.</summary>
    public void PreviewSoundVolume(int percent) => SoundVolume = Math.Clamp(percent, 0, 100);

    public void SetFullscreen(bool on) => Store(OptionKeys.Fullscreen, (Fullscreen = on) ? 1 : 0);

    public void SetWindowScale(WindowScale scale)
    {
        WindowScale = (WindowScale)Math.Clamp((int)scale, 0, 3);
        Store(OptionKeys.WindowScale, (int)WindowScale);
    }

    public void SetPauseOnFocusLoss(bool on) => Store(OptionKeys.PauseOnFocusLoss, (PauseOnFocusLoss = on) ? 1 : 0);

    public void SetHighContrastFire(bool on) => Store(OptionKeys.HighContrastFire, (HighContrastFire = on) ? 1 : 0);

    public void SetColorBlindPalette(bool on) => Store(OptionKeys.ColorBlindPalette, (ColorBlindPalette = on) ? 1 : 0);

    public void SetDimBackground(bool on) => Store(OptionKeys.DimBackground, (DimBackground = on) ? 1 : 0);

    public void SetGuideDone(bool done) => Store(OptionKeys.GuideDone, (GuideDone = done) ? 1 : 0);

    /// <summary>Only the three assist speeds are taken; anything else leaves the speed as it is.</summary>
    public void SetGameSpeed(int percent)
    {
        if (Array.IndexOf(GameSpeeds, percent) < 0) return;
        Store(OptionKeys.GameSpeed, GameSpeed = percent);
    }

    /// <summary>The next assist speed after the current one, wrapping round.</summary>
    public static int NextGameSpeed(int percent)
    {
        var at = Array.IndexOf(GameSpeeds, percent);
        return GameSpeeds[(at + 1) % GameSpeeds.Length];
    }

    // Called once the property holds the new value, so that whoever hears the change reads it.
    private void Store(IntKey key, int value)
    {
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"Options: {key.Name} = {value}"));
        _store.Set(key, value);
        _store.Save();
        Changed?.Invoke(key.Name);
    }

    private int ReadRange(IntKey key, int low, int high) => Read(key, value => value >= low && value <= high);

    private int Read(IntKey key, Func<int, bool> valid)
    {
        if (StoredText(key) is { } text)
        {
            _log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Options: the saved \"{key.Name}\" holds the text {Quoted(text)} where a number belongs; the default {key.Default} is used"));
            return key.Default;
        }
        var value = _store.Get(key);
        if (valid(value)) return value;
        _log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Options: the saved \"{key.Name}\" is {value}, out of range; the default {key.Default} is used"));
        return key.Default;
    }

    private bool ReadFlag(IntKey key) => ReadRange(key, 0, 1) == 1;

    // The music and sound switches are the phone game's own: only 1 is on, and anything else stored is kept and
    // heard as off. Said once at start, so that a player whose music never plays can find out why in the log.
    private void CheckSwitch(IntKey key)
    {
        if (StoredText(key) is { } text)
        {
            _log.Warning($"Options: the saved \"{key.Name}\" switch holds the text {Quoted(text)} where 1 (on) or 0 (off) belongs; it counts as off");
            return;
        }
        if (!_store.Has(key)) return;
        var value = _store.Get(key);
        if (value is 0 or 1) return;
        _log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Options: the saved \"{key.Name}\" switch is {value}, neither 1 (on) nor 0 (off); it counts as off until it is pressed"));
    }

    // A number's key that holds a text reads as its default; only asking for the text tells the two apart.
    private string? StoredText(IntKey key) => _store.TryGetString(key.Name, out var text) ? text : null;

    private static string Quoted(string text) => "\"" + (text.Length > 40 ? text[..40] + "…" : text) + "\"";
}
