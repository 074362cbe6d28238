using System.Runtime.InteropServices;

namespace Nebulor.Desktop.Hosting;

/// <summary>
/// Turns SIGTERM (logout, shutdown, <c>kill</c>), SIGHUP (the terminal closed) and SIGINT (Ctrl+C) into the
/// same close as the window's close button: the game leaves its loop at the next frame, so the progress held
/// for the quit save is kept and the log says the game closed. A second signal while closing is not held back:
/// a game stuck in its close can still be stopped.
/// </summary>
public sealed class SignalClose : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    public SignalClose()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>The signal asked to close, or null while none has.</summary>
    public PosixSignal? Received => Volatile.Read(ref _received) is var raw and not 0 ? (PosixSignal)raw : null;

    /// <summary>The exit code a shell expects after <paramref name="signal"/>: 128 plus its number.</summary>
    public static int ExitCodeFor(PosixSignal signal) => 128 + NumberOf(signal);

    public static string NameOf(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGHUP => "SIGHUP",
        PosixSignal.SIGINT => "SIGINT",
        _ => signal.ToString(),
    };

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The first signal closes the game; any later one takes the system's way out.
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0) context.Cancel = true;
    }

    private static int NumberOf(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        PosixSignal.SIGTERM => 15,
        _ => 0,
    };
}
