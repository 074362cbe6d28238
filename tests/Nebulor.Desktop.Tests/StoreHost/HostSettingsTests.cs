/*
 * Checks how `HostSettings.Load` treats the settings file in its folder: absent, empty, valid,
 * malformed, a symbolic link, or too large to read. Each test prepares the file at `FilePath`,
 * calls `Load`, then looks at the settings returned, at what is on disk afterwards and at the
 * warnings caught by the memory sink. xUnit makes a new instance for each test case, so the folder
 * and the log are not shared between cases.
 */
using Nebulor.Desktop.StoreHost;
using Nebulor.Platform.Diagnostics;
using Nebulor.Testing;

namespace Nebulor.Desktop.Tests.StoreHost;

public sealed class HostSettingsTests : IDisposable
{
    /// <summary>
    /// Just a path at this point: the first-start test needs the folder to be absent, so tests that
    /// plant a file create it themselves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-host-settings-" + Path.GetRandomFileName());
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public HostSettingsTests() => _log.AddSink(_lines);

    public void Dispose()
    {
        // `Directory.Delete` throws on a missing folder, which would hide the real failure of a
        // test that ended before the folder was made.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string FilePath => Path.Combine(_folder, HostSettings.FileName);

    [Fact]
    public void A_first_start_writes_the_defaults_which_read_back_the_same()
    {
        var first = HostSettings.Load(_folder, _log);

        // `Load` hands back the `Defaults` instance itself, not a copy read from the new file, so
        // the file's content has to be parsed separately below.
        Assert.Same(HostSettings.Defaults, first);
        Assert.True(File.Exists(FilePath));
        // The parser's `error` doubles as the assertion message, so a failure tells why the
        // written file was refused.
        Assert.True(HostSettings.TryParse(File.ReadAllText(FilePath), out var reread, out var error), error);
        Assert.Equal(HostSettings.Defaults.Products, reread.Products);
        Assert.False(reread.NoHost);
        Assert.Equal(7, reread.Products.Count);
    }

    [Fact]
    public void An_empty_file_left_by_a_full_disk_is_written_again_with_the_defaults()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "");

        Assert.Same(HostSettings.Defaults, HostSettings.Load(_folder, _log));

        Assert.True(HostSettings.TryParse(File.ReadAllText(FilePath), out var reread, out var error), error);
        Assert.Equal(HostSettings.Defaults.Products, reread.Products);
        // An empty file counts as a first start and not as a damaged file, so it is filled in
        // without a warning.
        Assert.DoesNotContain(_lines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_defaults_are_never_written_through_a_link_planted_at_the_name()
    {
        Directory.CreateDirectory(_folder);
        var elsewhere = Path.Combine(_folder, "elsewhere.json");
        // The link's target does not exist, so a write that followed the link would create it; its
        // absence afterwards shows that none did.
        File.CreateSymbolicLink(FilePath, elsewhere);

        Assert.Same(HostSettings.Defaults, HostSettings.Load(_folder, _log));

        Assert.False(File.Exists(elsewhere));
        // The link must still be there as well: replacing it with a regular file would also count
        // as a failure.
        Assert.Equal(elsewhere, new FileInfo(FilePath).LinkTarget);
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_valid_file_is_used_as_it_stands()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, """{ "noHost": true, "products": [ { "id": "gold.small", "price": "1 €" }, { "id": "gold.big", "price": "" } ] }""");

        var settings = HostSettings.Load(_folder, _log);

        Assert.True(settings.NoHost);
        Assert.Equal([new HostProduct("gold.small", "1 €"), new HostProduct("gold.big", "")], settings.Products);
        // An empty price means the product is listed without one, while null means it is not
        // listed. "gold" is a mere prefix of both identifiers and so finds nothing.
        Assert.Equal("", settings.PriceOf("gold.big"));
        Assert.Null(settings.PriceOf("gold"));
    }

    /// <summary>
    /// The rows go from broken JSON through a wrong overall shape to single bad entries, which are
    /// named by a zero-based index. One bad entry rejects the whole file: with "a" listed twice,
    /// the first, valid entry is dropped too.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "it is not JSON")]
    [InlineData("[1, 2]", "one object")]
    [InlineData("{ }", "\"products\" must be a list")]
    [InlineData("""{ "products": [ 5 ] }""", "products[0] must be an object")]
    [InlineData("""{ "products": [ { "price": "1" } ] }""", "products[0].id must be a text")]
    [InlineData("""{ "products": [ { "id": "a,b", "price": "1" } ] }""", "products[0].id \"a,b\" must be a non-empty text without commas")]
    [InlineData("""{ "products": [ { "id": " a", "price": "1" } ] }""", "blanks at its ends")]
    [InlineData("""{ "products": [ { "id": "a", "price": "1" }, { "id": "a", "price": "2" } ] }""", "products[1].id \"a\" appears twice")]
    [InlineData("""{ "products": [ { "id": "a", "price": 1 } ] }""", "products[0].price must be a text")]
    [InlineData("""{ "noHost": "yes", "products": [] }""", "\"noHost\" must be true or false")]
    public void A_bad_file_says_what_is_wrong_falls_back_to_the_defaults_and_is_left_alone(string content, string complaint)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);

        var settings = HostSettings.Load(_folder, _log);

        Assert.Same(HostSettings.Defaults, settings);
        // One warning has to carry everything the user needs: which file, what is wrong in it, and
        // that the defaults are in use.
        var warning = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(FilePath, warning.Message);
        Assert.Contains(complaint, warning.Message);
        Assert.Contains("default store settings are used", warning.Message);
        // The file is kept byte for byte in meaning, so that a user's typing mistake can be
        // corrected and is not overwritten by the defaults.
        Assert.Equal(content, File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData(HostileFiles.Kind.Huge)]
    [InlineData(HostileFiles.Kind.EndlessDevice)]
    public void A_file_of_gigabytes_or_an_endless_device_falls_back_to_the_defaults_with_a_warning(HostileFiles.Kind what)
    {
        Directory.CreateDirectory(_folder);
        // When `Plant` returns false there is no such file to load, and the case ends without
        // checking anything.
        if (!HostileFiles.Plant(FilePath, what)) return;

        // `Load` has to limit how much it reads: on an endless device, reading to the end would
        // not return.
        Assert.Same(HostSettings.Defaults, HostSettings.Load(_folder, _log));
        var warning = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("default store settings are used", warning.Message);
    }
}
