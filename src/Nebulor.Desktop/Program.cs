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
using Nebulor.Game.Rewards;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Sound;
using Nebulor.Platform.Core;
using Nebulor.Platform.Device;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Net;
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

        // Without --seed every run plays differently; with it, a play can be reproduced exactly. The seed is
        // logged in the form --seed takes, so any play in a log can be replayed.
        var seed = options.Seed ?? RandomSeed();
        var engine = new Engine(new EngineOptions { Log = log, Seed = unchecked((ulong)seed) });
        engine.Scenes.SceneLoaded += scene => log.Info($"Scene {scene.Name} loaded");

        // A scene named on the command line is checked before anything is made for the run: no folder, no log.
        GameContent? content = null;
        if (options.Scene is { } named)
        {
            content = new GameContent();
            SceneCatalog.RegisterAll(engine, content);
            if (!engine.Scenes.Contains(named))
                return BadArguments($"there is no scene named '{named}'; the scenes are {string.Join(", ", engine.Scenes.Names)}");
        }

        var (dataFolder, dataFolderSource) = DataPaths.Resolve(options.DataDirectory);
        if (DataFolderCheck.Prepare(dataFolder) is { } unusable)
        {
            // One way out for a folder that cannot be used, wherever it was named; only whose mistake it is differs.
            var message = $"the data folder '{dataFolder}' cannot be used ({unusable}); name another with --data-dir PATH or {DataPaths.DataDirectoryVariable}";
            if (dataFolderSource == DataFolderSource.CommandLine) return BadArguments(message);
            Console.Error.WriteLine(OneLine($"Nebulor: {message}"));
            return dataFolderSource == DataFolderSource.Environment ? ExitBadArguments : ExitFailed;
        }

        if (DisplayCheck.Prepare() is { } noDisplay)
        {
            Console.Error.WriteLine(OneLine($"Nebulor: {noDisplay}"));
            return ExitFailed;
        }

        FileLogSink? fileSink = null;
        try
        {
            fileSink = FileLogSink.Open(DataPaths.LogsDirectory(dataFolder));
            log.AddSink(fileSink);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The folder was just written to; a log that still cannot open (a full disk) is no reason not to play.
            log.Warning($"Cannot write the log in '{dataFolder}' ({e.Message}); logging to the terminal only");
        }

        // Taken before the saved store is read, and held until after its last save: a second copy on this folder
        // goes before it can write its coin figure over ours. The log says why, for a player who started it from a
        // desktop icon and saw nothing open.
        using var folderLock = DataFolderLock.TryTake(dataFolder, out var refusal);
        if (folderLock is null)
        {
            log.Error($"The data folder '{dataFolder}' cannot be used: {refusal}, or name another folder with --data-dir PATH; this copy closes without touching it");
            fileSink?.Dispose();
            return ExitFailed;
        }

        using var signals = new SignalClose();
        // The window comes first: its creation and its device take the main thread 150 ms and more, in which the
        // rest of the start is made on a worker: the saved store, the host's settings, the time service, the
        // content, the sound bank and the art. The window waits for that work only once its device is up.
        Task<RunServices>? early = null;
        RunServices? services = null;
        var takenOver = false;
        try
        {
            var (width, height) = options.WindowSize();
            var device = new DeviceServices(log, dataFolder);
            // The content (its sprite catalog draws every piece of the art), the sound bank and the art are made on
            // worker threads while the window opens. A plain start opens at once on the loading scene, built on the
            // start-up worker with the store, which shows that work's progress and goes on to the menu once it is done
            // (the art and the sounds read back from their caches begin only once its first frame is on the screen);
            // the store is then handed to the main thread, where it stays. A scene named on the command line
            // is built on another worker as the window opens, holding the store meanwhile, and its first frame waits
            // for the art and for it: the engine and the store belong to that worker until then and come back at that
            // wait. The test tone checks the sound path alone: it replaces the mixer and shows the boot screen.
            var showsProgress = options.Scene is null && !options.TestTone;
            early = OnOwnThread("Nebulor start-up", () =>
            {
                // The first line of the log, and the first use of the console: making it ready takes 10-15 ms.
                log.Info($"Nebulor starting (process {Environment.ProcessId}); data folder {dataFolder}");
                var hostSettings = Task.Run(() => HostSettings.Load(dataFolder, log));
                var saved = new SavedState(DataPaths.SavedStatePath(dataFolder), log);
                var timeUrl = options.TimeUrl ?? TimeSettings.LoadUrl(dataFolder, log);
                // Only a time service needs the web; without one there is no client to make.
                var web = timeUrl.Length > 0 ? new WebClient(log, timeout: TimeSettings.Timeout, maxBodyBytes: TimeSettings.MaxBodyBytes) : null;
                TimeSource.Install(engine, new TimeSource(timeUrl, web));
                if (timeUrl.Length > 0) log.Info($"Daily gift: timed by the time service at {timeUrl}");
                if (options.Autopilot) engine.Scenes.SceneLoaded += scene => Autopilot.Fly(scene);
                log.Info($"Random seed {seed}");

                var pending = options.TestTone ? null
                    : PendingAssets.Start(dataFolder, width, height, () => content ?? new GameContent(), log,
                        showsProgress ? new LoadingWork() : null, afterFirstFrame: showsProgress && options.ScreenshotPath is null);
                if (content is null) SceneCatalog.RegisterAll(engine, pending?.Content ?? new GameContent());
                DesktopHost.Attach(engine, hostSettings.GetAwaiter().GetResult(), options.NoHost, log);
                // The loading scene is flat colours and text: it is built here too, and the window only draws it.
                if (showsProgress) pending!.OpenLoadingScene(engine, saved, device);
                saved.Release();
                if (pending is not null && !showsProgress)
                {
                    pending.BuildScene(saved, sounds =>
                    {
                        GameServices.Install(engine, new GameServices(saved, device, TimeProvider.System, sounds));
                        SceneCatalog.StartDirectly(engine, options.Scene!);
                    });
                }
                return new RunServices(saved, web, pending);
            });

            // Once the window and its device are up: the worker's work is taken over. A plain start takes the store
            // back at once; one that builds its first scene takes it once that scene is built.
            RunServices TakeOver()
            {
                if (services is not null) return services;
                takenOver = true;
                services = early.GetAwaiter().GetResult();
                if (showsProgress) services.Saved.Claim();
                return services;
            }

            ArtSupply? WhenWindowReady()
            {
                var (saved, _, assets) = TakeOver();
                if (assets is null) GameServices.Install(engine, new GameServices(saved, device, TimeProvider.System));
                // A screenshot's picture must not depend on the machine's speed: its first frame waits for the art.
                return showsProgress ? assets?.ArtArriving(afterFirstFrame: options.ScreenshotPath is null) : assets?.FinishArt();
            }

            using var game = new NebulorGame(options, engine, log, engine.Audio.Render, whenWindowReady: WhenWindowReady,
                beforeFirstFrame: () =>
                {
                    var (saved, _, assets) = TakeOver();
                    if (showsProgress) return;
                    assets?.FinishScene();
                    saved.Claim();
                },
                beforeStep: () => services?.Assets?.Poll())
            { Signals = signals };
            DesktopDevice.Connect(device, game, log);
            // A play pauses when the window loses the focus, and stays paused when it comes back.
            game.FocusChanged += PlayScenes.WindowFocusChanged;
            // And when the pad in the player's hands is unplugged, so the craft is not left unsteered.
            game.PadUnplugged += PlayScenes.PadUnplugged;
            // A rewarded advert's count stands while the window is away; the host is attached by the start-up worker.
            game.FocusChanged += focused => (engine.Host.Host as DesktopHost)?.WindowFocusChanged(focused);
            game.FirstFramePresented += () => services?.Assets?.FirstFramePresented();
            game.Run();
            var run = TakeOver();
            var store = run.Saved;
            // A run closed before its first frame (a signal, say) never took the store back from the first scene's build.
            if (!store.IsOwnedByCurrentThread)
            {
                run.Assets?.FinishScene();
                store.Claim();
            }
            // Writes the game does not save at once (high scores, the chosen level) are kept at quit, before the
            // caches may take what is left of the disk. With the window gone a failed save has no toast to show.
            if (engine.GetSystem<GameServices>() is { } gameServices)
            {
                // A result panel still counting keeps its best now, or the closing would lose it. Whatever goes
                // wrong there, the save below still runs.
                try
                {
                    gameServices.Close();
                }
                catch (Exception e)
                {
                    log.Error($"A screen failed while the game closed: {e}");
                }
                gameServices.TellsFailedSaves = false;
            }
            if (store.Save()) log.Info("Progress saved at quit");
            else log.Warning("Some progress could not be saved at quit");
            run.Assets?.Settle(TimeSpan.FromSeconds(30));
            log.Info(game.ExitCode == ExitOk ? "Nebulor closed"
                : signals.Received is { } signal ? $"Nebulor closed on {SignalClose.NameOf(signal)} (exit code {game.ExitCode})"
                : $"Nebulor stopped with exit code {game.ExitCode}");
            return game.ExitCode;
        }
        catch (Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException e)
        {
            // An unreachable display, or one without OpenGL: the window library says little more than that.
            log.Error($"Nebulor cannot open its window on the display ({DisplayCheck.Describe()}): {e.Message} "
                + "Is the display running, and does it offer OpenGL?");
            return ExitFailed;
        }
        catch (Exception e)
        {
            log.Error("Nebulor stopped on an unexpected error", e);
            return ExitFailed;
        }
        finally
        {
            // The worker's work is closed after the window, whatever stopped the run; one stopped before the window
            // was up (its device could not be made) still waits for the worker, which never waits for the window.
            if (services is null && early is not null)
            {
                try
                {
                    early.Wait();
                }
                catch (AggregateException e) when (!takenOver)
                {
                    log.Error("The start-up work failed", e.InnerException ?? e);
                }
                catch (AggregateException)
                {
                    // Taken over and reported as the run's own failure.
                }
                if (early.IsCompletedSuccessfully) services = early.Result;
            }
            services?.Web?.Dispose();
            services?.Saved.Dispose();
            fileSink?.Dispose();
        }
    }

    private static int BadArguments(string message)
    {
        var hint = message.Contains("--help", StringComparison.Ordinal) ? "" : " (run with --help to see the options)";
        Console.Error.WriteLine(OneLine($"Nebulor: {message}{hint}"));
        return ExitBadArguments;
    }

    // An argument echoed back may hold a newline; the message stays one line.
    private static string OneLine(string message) => LogLineFormat.Escape(message);

    // A thread of its own rather than the thread pool: the pool's first task costs the main thread 2-7 ms to set the
    // pool up, which the worker's own first task then pays instead, beside the window's creation.
    private static Task<T> OnOwnThread<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        { IsBackground = true, Name = name };
        thread.Start();
        return done.Task;
    }

    /// <summary>What the start-up worker made for the run: the saved store, the web client of a time service, the assets.</summary>
    private sealed record RunServices(SavedState Saved, WebClient? Web, PendingAssets? Assets);

    // The shared generator is seeded from the system's entropy at first use; a seed needs no more. The cryptographic
    // one would load the system's crypto library on the main thread, 5-7 ms before the window.
    private static long RandomSeed() => Random.Shared.NextInt64(long.MinValue, long.MaxValue);
}
