using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Nebulor.Desktop.Tests.Window;

public sealed record GameRun(int ExitCode, string StandardOutput, string StandardError)
{
    public override string ToString() => $"exit code {ExitCode}\n--- stdout ---\n{StandardOutput}\n--- stderr ---\n{StandardError}";
}

/// <summary>
/// Starts the built game as a separate process, optionally inside a virtual X display, and waits for it
/// with a hard time limit. A run that hangs is killed with everything it started (the X server too).
/// </summary>
public static class GameProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public const string XvfbScreen = "-screen 0 1280x1280x24";

    public static bool XvfbAvailable => FindOnPath("xvfb-run") is not null;

    public static string GameDll
    {
        get
        {
            var folder = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "NebulorDesktopOutput")?.Value;
            var candidates = new[]
            {
                folder is null ? null : Path.Combine(folder, "Nebulor.dll"),
                Path.Combine(AppContext.BaseDirectory, "Nebulor.dll"),
            };
            foreach (var candidate in candidates)
            {
                if (candidate is not null && File.Exists(candidate)
                    && File.Exists(Path.ChangeExtension(candidate, ".runtimeconfig.json")))
                    return candidate;
            }
            throw new FileNotFoundException($"The game's build output was not found (looked in: {string.Join(", ", candidates)})");
        }
    }

    /// <summary>Runs the game without a display: enough for anything that exits before opening a window.</summary>
    public static Task<GameRun> RunHeadless(params string[] args) => Run(useXvfb: false, environment: null, null, args);

    /// <summary>Runs in a virtual display of another size, such as a laptop's 1366x768.</summary>
    public static Task<GameRun> RunOnScreen(int width, int height, params string[] args) =>
        Run(useXvfb: true, null, null, args, $"-screen 0 {width}x{height}x24");

    /// <summary>Runs without a display, with environment variables set (a null value removes the variable).</summary>
    public static Task<GameRun> RunHeadless(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Run(useXvfb: false, environment, null, args);

    public static Task<GameRun> RunInWindow(IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Run(useXvfb: true, environment?.ToDictionary(e => e.Key, e => (string?)e.Value), null, args);

    /// <summary>
    /// Runs a bash script in the virtual display, with the game's command line as its arguments ("$@"): the script
    /// starts the game, drives it (xte, xdotool) and ends it. Its output is the run's output.
    /// </summary>
    public static Task<GameRun> RunDriverInWindow(string driverScript, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Run(useXvfb: true, environment?.ToDictionary(e => e.Key, e => (string?)e.Value), null, args, driverScript: driverScript);

    /// <summary>
    /// As <see cref="RunInWindow(IReadOnlyDictionary{string, string}?, string[])"/>, telling <paramref name="onErrorLine"/> each
    /// log line as it comes. The game starts with the signals' default handling, whatever this process inherited:
    /// a test run started under nohup, or in the background of a script, has SIGHUP or SIGINT ignored, and the game
    /// would rightly ignore them too.
    /// </summary>
    public static Task<GameRun> RunInWindowWatching(Action<string> onErrorLine, params string[] args) =>
        Run(useXvfb: true, null, onErrorLine, args, defaultSignals: true);

    /// <summary>Sends <paramref name="signal"/> (TERM, HUP, INT, KILL) to a process.</summary>
    public static void Signal(int processId, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, processId.ToString(System.Globalization.CultureInfo.InvariantCulture)])
            { UseShellExecute = false }) ?? throw new InvalidOperationException("kill could not be started");
        kill.WaitForExit();
    }

    private static async Task<GameRun> Run(bool useXvfb, IReadOnlyDictionary<string, string?>? environment, Action<string>? onErrorLine, string[] args,
        string screen = XvfbScreen, bool defaultSignals = false, string? driverScript = null)
    {
        if (useXvfb && !XvfbAvailable)
            throw new InvalidOperationException("xvfb-run is not installed, and the window tests must run here (CI): install xvfb and xauth");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
            ? host
            : "dotnet";
        var start = new ProcessStartInfo
        {
            FileName = useXvfb ? "xvfb-run" : dotnet,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // The display's cookie goes in a file of the run's own: left to make a folder of its own for it, xvfb-run
        // exits 5 when that folder cannot be removed at the end (another process cleaning the temporary folders
        // took it first), and the game's own exit code is lost.
        var authFile = useXvfb ? Path.Combine(Path.GetTempPath(), $"nebulor-xauth-{Guid.NewGuid():N}") : null;
        if (authFile is not null)
        {
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add(authFile);
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add(screen);
            if (driverScript is not null)
            {
                start.ArgumentList.Add("bash");
                start.ArgumentList.Add(driverScript);
            }
            else if (defaultSignals)
            {
                start.ArgumentList.Add("env");
                start.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            }
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add(GameDll);
        foreach (var arg in args) start.ArgumentList.Add(arg);

        start.Environment["LP_NUM_THREADS"] = "2";
        start.Environment.Remove("ALSOFT_DRIVERS");
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }
        }

        using var process = new Process { StartInfo = start };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr) stderr.AppendLine(e.Data);
            onErrorLine?.Invoke(e.Data);
        };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var limit = new CancellationTokenSource(Timeout);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            throw new TimeoutException($"The game did not exit within {Timeout.TotalSeconds:0} s and was killed.\n{stdout}\n{stderr}");
        }
        finally
        {
            if (authFile is not null) File.Delete(authFile);
        }
        // The exit event can arrive before the last redirected lines; this waits for the streams to close.
        await process.WaitForExitAsync();
        return new GameRun(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    internal static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0) continue;
            var path = Path.Combine(folder, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
