/*
 * Checks how TimeSettings.LoadUrl turns the settings file in a data folder into an address, where
 * the empty string stands for the local clock. The files tried are missing, valid, malformed,
 * enormous, empty, or a link to somewhere else. The log is the second result to check: a usable or
 * freshly written file leaves it empty, while a rejected one adds a warning.
 */
using Nebulor.Desktop.Hosting;
using Nebulor.Platform.Diagnostics;
using Nebulor.Testing;

namespace Nebulor.Desktop.Tests.Hosting;

public sealed class TimeSettingsTests : IDisposable
{
    /// <summary>
    /// This makes a name and no folder, so the first-start test also covers a missing folder. Tests
    /// that plant a file must create the folder first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-time-settings-" + Path.GetRandomFileName());
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public TimeSettingsTests() => _log.AddSink(_lines);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string FilePath => Path.Combine(_folder, TimeSettings.FileName);

    [Fact]
    public void A_first_start_writes_an_empty_address_the_local_clock()
    {
        Assert.Equal("", TimeSettings.LoadUrl(_folder, _log));
        // The file just written must pass the same parser that reads a player's file; the parser's
        // error is shown if it does not.
        Assert.True(TimeSettings.TryParse(File.ReadAllText(FilePath), out var url, out var error), error);
        Assert.Equal("", url);
        Assert.Empty(_lines.Lines);
    }

    [Theory]
    [InlineData("""{ "timeUrl": "http://127.0.0.1:5000/time" }""", "http://127.0.0.1:5000/time")]
    [InlineData("""{ "timeUrl": "  https://time.example/now " }""", "https://time.example/now")]
    [InlineData("""{ }""", "")]
    public void A_valid_file_gives_its_address(string json, string expected)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, json);
        // Spaces around the address are trimmed, as the second case shows, and an object without
        // the entry counts as an empty address.
        Assert.Equal(expected, TimeSettings.LoadUrl(_folder, _log));
        Assert.Empty(_lines.Lines);
    }

    [Theory]
    [InlineData("""{ "timeUrl": "file:///etc/passwd" }""", "not an absolute http or https address")]
    [InlineData("""{ "timeUrl": 7 }""", "must be a text")]
    [InlineData("""[ "http://x/" ]""", "one object")]
    [InlineData("""{ "timeUrl": """, "not JSON")]
    public void A_bad_file_is_reported_left_alone_and_the_local_clock_used(string json, string says)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, json);

        Assert.Equal("", TimeSettings.LoadUrl(_folder, _log));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(says, StringComparison.Ordinal));
        // The bad text stays as it was, so its writer can still find and correct the mistake.
        Assert.Equal(json, File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData(HostileFiles.Kind.Huge)]
    [InlineData(HostileFiles.Kind.EndlessDevice)]
    public void A_file_of_gigabytes_or_an_endless_device_leaves_the_local_clock_with_a_warning(HostileFiles.Kind what)
    {
        Directory.CreateDirectory(_folder);
        // Plant answers false when the file could not be put there, which leaves nothing to test.
        if (!HostileFiles.Plant(FilePath, what)) return;

        Assert.Equal("", TimeSettings.LoadUrl(_folder, _log));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("timed by the local clock", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_file_left_by_a_full_disk_is_written_again_and_a_planted_link_is_never_written_through()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "");
        // An empty file is treated like a missing one: filled with the default and not reported.
        Assert.Equal("", TimeSettings.LoadUrl(_folder, _log));
        Assert.True(TimeSettings.TryParse(File.ReadAllText(FilePath), out _, out var error), error);
        Assert.Empty(_lines.Lines);

        File.Delete(FilePath);
        var elsewhere = Path.Combine(_folder, "elsewhere.txt");
        // The link's target does not exist, so a write through the link would create it; its
        // absence afterwards is the proof.
        File.CreateSymbolicLink(FilePath, elsewhere);
        Assert.Equal("", TimeSettings.LoadUrl(_folder, _log));
        Assert.False(File.Exists(elsewhere));
    }
}
