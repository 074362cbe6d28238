using System.Diagnostics;
using Nebulor.Desktop.Art;
using Nebulor.Desktop.Cli;
using Nebulor.Desktop.Device;
using Nebulor.Desktop.Hosting;
using Nebulor.Desktop.Logging;
using Nebulor.Desktop.Rendering;
using Nebulor.Desktop.StoreHost;
using Nebulor.Game;
using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Sound;
using Nebulor.Platform.Core;
using Nebulor.Platform.Device;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;

namespace Nebulor.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadArguments = 2;

    /// <summary>The data folder's sub-folder for what can be made again: rendered sound, rasterised art.</summary>
    public const string CacheFolderName = "cache";

    public static int Main(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.Out.Write(CommandLineParser.HelpText);
            return ExitOk;
        }
        if (parsed.Options is not { } options)
            return BadArguments(parsed.Error ?? "the arguments could not be read");

        var log = new Log { MinimumLevel = options.LogLevel };
        log.AddSink(new ConsoleLogSink());

        var dataFolder = DataFolder.Resolve(options.DataDirectory);
        FileLogSink? fileSink = null;
        try
        {
            Directory.CreateDirectory(dataFolder);
            fileSink = FileLogSink.Open(DataFolder.LogsPath(dataFolder));
            log.AddSink(fileSink);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A folder named on the command line that cannot be used is the caller's mistake; the default
            // folder failing (read-only home) should not keep anyone from playing.
            if (options.DataDirectory is not null)
                return BadArguments($"the data folder '{dataFolder}' cannot be used: {e.Message}");
            log.Warning($"Cannot write the log in '{dataFolder}' ({e.Message}); logging to the console only");
        }

        try
        {
            log.Info($"Nebulor starting; data folder {dataFolder}");
            // Without --seed every run plays differently; with it, a play can be reproduced exactly.
            var seed = options.Seed is int fixedSeed ? unchecked((ulong)fixedSeed) : (ulong)Environment.TickCount64 ^ (ulong)Environment.ProcessId << 32;
            var engine = new Engine(new EngineOptions { Log = log, Seed = seed });
            var (width, height) = options.WindowSize();
            using var saved = new SavedState(DataPaths.SavedStatePath(dataFolder), log);
            var device = new DeviceServices(log, dataFolder);
            DesktopHost.Attach(engine, HostSettings.Load(dataFolder, log), options.NoHost, log);
            if (options.Autopilot) engine.Scenes.SceneLoaded += scene => Autopilot.Fly(scene);

            // The content (its sprite catalog draws every piece of the art), the sound bank, the art and the first
            // scene are made on worker threads while the window opens, and the engine belongs to them until the
            // window is ready: the game waits for them then, just before the first frame. The saved store goes
            // with them, as the first scene's players read it while they are made, and comes back at that wait.
            // The test tone checks the sound path alone: it replaces the mixer and shows the loading screen.
            saved.Release();
            var early = Task.Run(() =>
            {
                GameContent? content = null;
                if (options.Scene is { } named)
                {
                    // A scene named on the command line is checked before anything is loaded for it.
                    content = new GameContent();
                    SceneCatalog.RegisterAll(engine, content);
                    if (!engine.Scenes.Contains(named)) return (Known: false, Assets: (PendingAssets?)null);
                }
                var pending = options.TestTone ? null : PendingAssets.Start(dataFolder, width, height, () => content ?? new GameContent(), log);
                if (content is null) SceneCatalog.RegisterAll(engine, pending?.Content ?? new GameContent());
                if (pending is null) return (Known: true, Assets: null);
                pending.BuildScene(saved, sounds =>
                {
                    GameServices.Install(engine, new GameServices(saved, device, TimeProvider.System, sounds));
                    SceneCatalog.StartDirectly(engine, options.Scene ?? SceneCatalog.StartScene);
                });
                return (Known: true, Assets: pending);
            });
            // A scene named on the command line is checked before any window opens.
            if (options.Scene is { } scene && !early.GetAwaiter().GetResult().Known)
                return BadArguments($"there is no scene named '{scene}'");
            log.Info($"Random seed {seed}");

            PendingAssets? assets = null;
            ArtSupply? WhenWindowReady()
            {
                if (assets is null) GameServices.Install(engine, new GameServices(saved, device, TimeProvider.System));
                return assets?.FinishArt();
            }

            using var game = new NebulorGame(options, engine, log, engine.Audio.Render, whenWindowReady: WhenWindowReady,
                beforeFirstFrame: () =>
                {
                    assets?.FinishScene();
                    saved.Claim();
                });
            assets = early.GetAwaiter().GetResult().Assets;
            DesktopDevice.Connect(device, game, log);
            // A play pauses when the window loses the focus, and stays paused when it comes back.
            game.FocusChanged += PlayScenes.WindowFocusChanged;
            if (assets is not null) game.FirstFramePresented += assets.FirstFramePresented;
            game.Run();
            assets?.Settle(TimeSpan.FromSeconds(30));
            // Writes the game does not save at once (high scores, the chosen level) are kept at quit.
            if (!saved.Save()) log.Warning("Some progress could not be saved at quit");
            log.Info(game.ExitCode == ExitOk ? "Nebulor closed" : $"Nebulor stopped with exit code {game.ExitCode}");
            return game.ExitCode;
        }
        catch (Exception e)
        {
            log.Error("Nebulor stopped on an unexpected error", e);
            return ExitFailed;
        }
        finally
        {
            fileSink?.Dispose();
        }
    }

    private static int BadArguments(string message)
    {
        Console.Error.WriteLine($"Nebulor: {message}");
        Console.Error.WriteLine("Run with --help to see the options.");
        return ExitBadArguments;
    }
}
