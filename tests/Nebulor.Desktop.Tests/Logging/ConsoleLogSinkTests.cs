/*
 * Checks that ConsoleLogSink writes formatted log lines either to a writer it is given or to
 * standard error, which it looks up when the first line comes.
 */
using Nebulor.Desktop.Logging;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Tests.Logging;

// Standard error is the process's own: nothing else may swap it meanwhile.
[Collection(GameStaticsCollection.Name)]
public sealed class ConsoleLogSinkTests
{
    [Fact]
    public void The_console_is_taken_at_the_first_line_not_when_the_sink_is_made()
    {
        // Made before SetError: a sink that took Console.Error here would write to the old writer
        // and the capture would stay empty.
        var sink = new ConsoleLogSink();
        var log = new Log();
        log.AddSink(sink);
        var original = Console.Error;
        using var captured = new StringWriter();
        try
        {
            Console.SetError(captured);
            log.Info("first line");
            log.Warning("second line");
        }
        finally
        {
            // Standard error is shared by the whole process, so it is put back even if a log call
            // throws.
            Console.SetError(original);
        }

        var lines = captured.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.Contains("[info]  first line", lines[0], StringComparison.Ordinal);
        Assert.Contains("[warn]  second line", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_writer_given_is_written_to()
    {
        using var writer = new StringWriter();
        new ConsoleLogSink(writer).Write(LogLevel.Error, "broke");

        Assert.EndsWith("[error] broke" + Environment.NewLine, writer.ToString(), StringComparison.Ordinal);
    }
}
