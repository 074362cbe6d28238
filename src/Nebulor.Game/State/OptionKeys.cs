namespace Nebulor.Game.State;

/// <summary>
/// The keys of the options screen, kept apart from the phone game's own table: the "Music" and "Sound" switches
/// there keep their meaning, and these only add to them. Each is saved the moment it changes.
/// </summary>
public static class OptionKeys
{
    public static readonly IntKey MusicVolume = new("MusicVolume", 100, SavedAtOnce: true);
    public static readonly IntKey SoundVolume = new("SoundVolume", 100, SavedAtOnce: true);
    public static readonly IntKey Fullscreen = new("Fullscreen", 0, SavedAtOnce: true);
    // 1x: the window a first start opens (540x960, or the largest that fits a smaller screen), so the options say
    // what the player sees before anything is chosen.
    public static readonly IntKey WindowScale = new("WindowScale", 1, SavedAtOnce: true);
    public static readonly IntKey PauseOnFocusLoss = new("PauseOnFocusLoss", 1, SavedAtOnce: true);
    public static readonly IntKey HighContrastFire = new("HighContrastFire", 0, SavedAtOnce: true);
    public static readonly IntKey ColorBlindPalette = new("ColorBlindPalette", 0, SavedAtOnce: true);
    public static readonly IntKey DimBackground = new("DimBackground", 0, SavedAtOnce: true);
    public static readonly IntKey GameSpeed = new("GameSpeed", 100, SavedAtOnce: true);
    public static readonly IntKey GuideDone = new("GuideDone", 0, SavedAtOnce: true);

    /// <summary>The controls of one action: "key key pad pad", "-" for an empty slot.</summary>
    public static TextKey Controls(string action) => new("Controls_" + action, "", SavedAtOnce: true);

    public static IReadOnlyList<IntKey> IntKeys { get; } =
    [
        MusicVolume, SoundVolume, Fullscreen, WindowScale, PauseOnFocusLoss, HighContrastFire, ColorBlindPalette,
        DimBackground, GameSpeed, GuideDone,
    ];
}
