using Nebulor.Game.Effects;
using Nebulor.Game.Screens;
using Nebulor.Game.Sound;
using Nebulor.Platform.Core;
using Nebulor.Platform.Device;
using Nebulor.Platform.State;

namespace Nebulor.Game;

/// <summary>
/// What the game's components reach through their engine beyond the engine's own facilities: the saved
/// store, the device, the calendar clock and the sound bank the scene builders fill the players from.
/// The shell (or a test) installs one per engine before the first scene loads.
/// </summary>
public sealed class GameServices : IEngineSystem
{
    /// <param name="calendar">
    /// The date and hour of the player's world (daily gifts, day counts). The shell passes the machine's clock,
    /// a test one it can move; game code never reads the wall clock itself, the build refuses it.
    /// </param>
    public GameServices(SavedState savedState, DeviceServices device, TimeProvider calendar, SoundBank? sounds = null)
    {
        SavedState = savedState ?? throw new ArgumentNullException(nameof(savedState));
        Device = device ?? throw new ArgumentNullException(nameof(device));
        Calendar = calendar ?? throw new ArgumentNullException(nameof(calendar));
        Sounds = sounds;
        // The log alone is no use to a player who goes on playing, and quits, on a full disk: the toast tells them while
        // there is still time to make room, and the next save (or the one at quit) writes what was kept.
        savedState.FailedToSave += () =>
        {
            if (TellsFailedSaves) ShowMessage.Instance?.Message(SaveFailedToast);
        };
    }

    /// <summary>
    /// Raised by the shell as the game closes (the window's close button, the exit dialog's yes, a signal), on the
    /// engine's thread, before the store is saved for the last time: what a screen keeps only at the end of its
    /// show is kept now.
    /// </summary>
    public event Action? Closing;

    /// <summary>Tells the screens the game is closing; the shell calls it once, just before the save at quit.</summary>
    public void Close() => Closing?.Invoke();

    /// <summary>Whether a failed save shows a toast; the shell turns it off once the window, and its fonts, are gone.</summary>
    public bool TellsFailedSaves { get; set; } = true;

    public const string SaveFailedToast = "Progress could not be saved (the log says why); it is kept and saved at the next chance";

    public int Order => SystemOrder.GameServices;

    public SavedState SavedState { get; }

    public DeviceServices Device { get; }

    /// <summary>Calendar time, as opposed to the engine's clock of frames: what day it is, not how long a frame took.</summary>
    public TimeProvider Calendar { get; }

    /// <summary>
    /// Null in tests that do not need real clips: the players then hold short silent ones. A start that opens
    /// on the loading scene hands the bank over once it is open, on the engine's thread, before the loading
    /// scene lets a scene with players be built.
    /// </summary>
    public SoundBank? Sounds { get; set; }

    /// <summary>What the loading scene waits for before it goes on; null when nothing is being made.</summary>
    public LoadingWork? Loading { get; init; }

    public static GameServices Install(Engine engine, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(services);
        if (engine.GetSystem<GameServices>() is not null)
            throw new InvalidOperationException("This engine already has its game services.");
        engine.AddSystem(services);
        return services;
    }

    public static GameServices Of(Engine engine) =>
        engine.GetSystem<GameServices>()
        ?? throw new InvalidOperationException("The engine has no game services: install them before loading a scene.");
}
