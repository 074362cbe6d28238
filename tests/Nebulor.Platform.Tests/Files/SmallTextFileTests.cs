/*
 * Exercises a reader that returns a small file as text and refuses one over a byte limit or one
 * that is no plain file. Each test works in a temporary folder, reads with a limit and checks the
 * text or the exception. xUnit builds a new instance for each case and disposes it afterwards, so
 * no case sees another's files.
 */
using System.Text;
using Nebulor.Platform.Files;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Files;

public sealed class SmallTextFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("nebulor-small-text-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_up_to_the_limit_reads_whole_as_text_with_or_without_a_byte_order_mark(bool bom)
    {
        var text = "{ \"timeUrl\": \"é\" }";
        // The limit counts bytes: the text is 18 characters but 19 bytes, as é takes two, and the
        // mark adds three to make 22. The mark counts towards the limit yet is absent from the
        // returned text.
        var bytes = (bom ? Encoding.UTF8.GetPreamble() : []).Concat(Encoding.UTF8.GetBytes(text)).ToArray();
        File.WriteAllBytes(PathOf("exact.json"), bytes);

        Assert.Equal(text, SmallTextFile.Read(PathOf("exact.json"), bytes.Length));
        // Followed through a link to a plain file, as a player who keeps their settings elsewhere may have it.
        File.CreateSymbolicLink(PathOf("linked.json"), PathOf("exact.json"));
        Assert.Equal(text, SmallTextFile.Read(PathOf("linked.json"), 1024));
    }

    [Fact]
    public void A_file_one_byte_past_the_limit_is_refused()
    {
        File.WriteAllBytes(PathOf("big.json"), new byte[5000]);

        var error = Assert.Throws<IOException>(() => SmallTextFile.Read(PathOf("big.json"), 4999));
        Assert.Contains("larger than 4999 bytes", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(HostileFiles.Kind.Huge)]
    [InlineData(HostileFiles.Kind.EndlessDevice)]
    [InlineData(HostileFiles.Kind.Pipe)]
    [InlineData(HostileFiles.Kind.Folder)]
    public void What_would_never_end_or_fill_the_memory_is_refused_before_it_is_read(HostileFiles.Kind what)
    {
        var path = PathOf("settings.json");
        // When Plant returns false the case ends here with nothing checked.
        if (!HostileFiles.Plant(path, what)) return;

        Assert.ThrowsAny<IOException>(() => SmallTextFile.Read(path, 1024 * 1024));
    }

    [Fact]
    public void A_missing_file_says_it_is_missing()
    {
        // Throws wants the exact type, so a missing file stays distinct from the plain IOException
        // of a file that is too large.
        Assert.Throws<FileNotFoundException>(() => SmallTextFile.Read(PathOf("absent.json"), 1024));
    }
}
