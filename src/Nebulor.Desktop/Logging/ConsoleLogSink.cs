using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Logging;

/// <summary>
/// Log lines go to standard error, so standard output stays free for what the user asked for
/// (the help text) and scripts can capture one without the other.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public ConsoleLogSink(TextWriter? writer = null)
    {
        _writer = writer ?? Console.Error;
    }

    public void Write(LogLevel level, string message)
    {
        _writer.WriteLine(LogLineFormat.Format(DateTime.Now, level, message));
        _writer.Flush();
    }
}
