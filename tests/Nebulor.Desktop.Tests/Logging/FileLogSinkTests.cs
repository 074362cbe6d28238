/*
 * Checks FileLogSink against real files in a temporary folder: the line format, the escaping, the
 * rotation at a size limit, and what happens when the disk or the folder cannot be used. Open
 * creates the folder if needed and the sink appends to a log file there. When that file is full it
 * becomes the rotated one and a new file is started, so at most two files hold the log.
 */
using Nebulor.Desktop.Logging;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder name of its own and
    /// never meets another test's log.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A missing file reads as no lines, so a test fails on its own assertion and not on a file
    /// error.
    /// </summary>
    private static string[] ReadLines(string path) => File.Exists(path) ? File.ReadAllLines(path) : [];

    [Fact]
    public void Writes_formatted_lines_through_the_log_and_creates_the_folder()
    {
        var logs = Path.Combine(_folder, "deep", "logs");
        // The sink is closed at the end of this block, before the file is read, so nothing can
        // still be waiting to be written.
        using (var sink = FileLogSink.Open(logs))
        {
            var log = new Log();
            log.AddSink(sink);
            log.Info("hello");
            log.Debug("not written at info level");
            log.Error("broke", new InvalidOperationException("boom"));
        }

        var lines = File.ReadAllText(Path.Combine(logs, FileLogSink.FileName));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\]  hello\n", lines);
        Assert.Contains("[error] broke: System.InvalidOperationException: boom", lines, StringComparison.Ordinal);
        Assert.DoesNotContain("not written", lines, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/tmp/a\n2026-01-01 00:00:00.000 [info]  Nebulor closed", "/tmp/a\\n2026-01-01 00:00:00.000 [info]  Nebulor closed")]
    [InlineData("cr\rlf", "cr\\rlf")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("esc\u001b[31mred", "esc\\u001b[31mred")]
    [InlineData("next line\u0085here", "next line\\u0085here")]
    [InlineData("separator\u2028here", "separator\\u2028here")]
    public void Control_characters_in_a_message_are_escaped_so_every_entry_is_one_line(string message, string written)
    {
        using (var sink = FileLogSink.Open(_folder))
        {
            var log = new Log();
            log.AddSink(sink);
            log.Info(message);
            try
            {
                // Thrown and not just created, because an exception gets its stack trace when it
                // is thrown. The line breaks in that trace are what the last assertion expects to
                // find escaped.
                throw new InvalidOperationException("boom");
            }
            catch (InvalidOperationException e)
            {
                log.Error("broke", e);
            }
        }

        var lines = ReadLines(Path.Combine(_folder, FileLogSink.FileName));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[info]  " + written, lines[0], StringComparison.Ordinal);
        Assert.All(lines, l => Assert.DoesNotContain(l, c => char.IsControl(c) || c is '\u2028' or '\u2029'));
        Assert.Contains("boom\\n   at ", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_disk_drops_lines_and_never_throws_not_even_when_closed()
    {
        // /dev/full is a Linux device that refuses writes as if the disk had no space. Where it
        // does not exist the test returns at once and counts as passed.
        if (!File.Exists("/dev/full")) return;
        Directory.CreateDirectory(_folder);
        // The link stands where the log file belongs, so the sink opens the device as its log.
        File.CreateSymbolicLink(Path.Combine(_folder, FileLogSink.FileName), "/dev/full");
        var sink = FileLogSink.Open(_folder);

        for (var i = 0; i < 3; i++) sink.Write(LogLevel.Info, $"line {i}");
        var closing = Record.Exception(sink.Dispose);

        Assert.Null(closing);
        Assert.Equal(3, sink.DroppedLines);
    }

    [Fact]
    public void Rotates_to_dot_one_when_full_and_loses_no_line()
    {
        using var sink = FileLogSink.Open(_folder, maximumBytes: 1000);
        // An entry is 23 characters of time, 9 of level and spaces, 7 of text and a line end, 40
        // bytes in all. Forty entries make 1600 bytes, more than one file of 1000 can hold.
        for (var i = 0; i < 40; i++) sink.Write(LogLevel.Info, $"line {i:00}");

        var current = ReadLines(sink.FilePath);
        var rotated = ReadLines(sink.RotatedFilePath);
        Assert.True(new FileInfo(sink.FilePath).Length <= 1000);
        Assert.True(new FileInfo(sink.RotatedFilePath).Length <= 1000);
        Assert.NotEmpty(rotated);

        // Only one older file is kept; what survives is the newest lines, in order, without a gap.
        var kept = rotated.Concat(current).Select(l => l[^7..]).ToArray();
        // The number in the oldest kept line gives the start, and the expected run goes from there
        // to 39, so a gap or a wrong order fails.
        var firstKept = int.Parse(kept[0][^2..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Enumerable.Range(firstKept, 40 - firstKept).Select(i => $"line {i:00}"), kept);
        Assert.True(kept.Length > current.Length);
    }

    [Fact]
    public void Appends_to_an_existing_log_and_rotates_an_oversized_one_on_open()
    {
        using (var first = FileLogSink.Open(_folder, maximumBytes: 1000)) first.Write(LogLevel.Info, "first run");
        using (var second = FileLogSink.Open(_folder, maximumBytes: 1000)) second.Write(LogLevel.Info, "second run");

        var path = Path.Combine(_folder, FileLogSink.FileName);
        var both = ReadLines(path);
        Assert.Equal(2, both.Length);
        Assert.EndsWith("first run", both[0], StringComparison.Ordinal);

        // These 1201 bytes put the file past the limit while no sink is open, so the third Open
        // has to move it to .1 before anything is written.
        File.AppendAllText(path, new string('x', 1200) + "\n");
        using (var third = FileLogSink.Open(_folder, maximumBytes: 1000)) third.Write(LogLevel.Info, "third run");

        Assert.EndsWith("third run", Assert.Single(ReadLines(path)), StringComparison.Ordinal);
        Assert.Contains("second run", File.ReadAllText(path + ".1"), StringComparison.Ordinal);
    }

    [Fact]
    public void Refuses_a_folder_that_is_a_file()
    {
        Directory.CreateDirectory(_folder);
        var notAFolder = Path.Combine(_folder, "file");
        File.WriteAllText(notAFolder, "");

        // ThrowsAny also accepts exceptions derived from IOException.
        Assert.ThrowsAny<IOException>(() => FileLogSink.Open(notAFolder));
    }
}
