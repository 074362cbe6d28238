using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Logging;

/// <summary>
/// Log lines go to standard error, so standard output stays free for what the user asked for
/// (the help text) and scripts can capture one without the other.
/// </summary>
/// <remarks>
/// The console is taken only at the first line: making it ready costs 10-15 ms, which the start spends on a
/// worker beside the window's creation rather than on the main thread before it.
/// </remarks>
public sealed class ConsoleLogSink : ILogSink
{
    private TextWriter? _writer;

    public ConsoleLogSink(TextWriter? writer = null)
    {
        _writer = writer;
    }

    // The log calls its sinks one at a time, under its lock.
    public void Write(LogLevel level, string message)
    {
        var writer = _writer ??= Console.Error;
        writer.WriteLine(LogLineFormat.Format(DateTime.Now, level, message));
        writer.Flush();
    }
}
