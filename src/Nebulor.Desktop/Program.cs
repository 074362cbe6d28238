using Nebulor.Desktop.Cli;
using Nebulor.Desktop.Hosting;
using Nebulor.Desktop.Logging;
using Nebulor.Platform.Core;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadArguments = 2;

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

            if (options.Scene is { } scene && !engine.Scenes.Contains(scene))
                return BadArguments($"there is no scene named '{scene}'");
            log.Info($"Random seed {seed}");

            using var game = new NebulorGame(options, engine, log, engine.Audio.Render);
            if (options.Scene is { } start) engine.Scenes.LoadScene(start);
            game.Run();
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
