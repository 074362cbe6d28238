/*
 * Runs DataFolderCheck.Prepare on real folders: null means the folder can be used, any other
 * answer is the reason it cannot. Each test case gets its own temporary folder, since xUnit builds
 * a new instance for each, and Dispose removes it.
 */
using Nebulor.Desktop.Hosting;

namespace Nebulor.Desktop.Tests.Hosting;

public sealed class DataFolderCheckTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("nebulor-folder-check-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("")]
    [InlineData("new")]
    [InlineData("new/and/deeper")]
    public void A_usable_folder_is_made_and_left_empty(string under)
    {
        // An empty name gives _folder itself, the case of a folder that already exists.
        var folder = Path.Combine(_folder, under);

        Assert.Null(DataFolderCheck.Prepare(folder));
        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    [Fact]
    public void Checks_one_after_another_each_pass_beside_what_the_folder_holds()
    {
        // Must survive both checks and block neither.
        File.WriteAllText(Path.Combine(_folder, ".write-check.tmp"), "left by an older build");

        Assert.Null(DataFolderCheck.Prepare(_folder));
        Assert.Null(DataFolderCheck.Prepare(_folder));
        Assert.Equal([".write-check.tmp"], Directory.EnumerateFileSystemEntries(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_folder_that_is_a_file_is_refused_with_the_reason()
    {
        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "");

        // The path runs through a file, so no folder can be made there.
        var problem = DataFolderCheck.Prepare(Path.Combine(file, "Nebulor"));

        Assert.False(string.IsNullOrWhiteSpace(problem));
        Assert.True(File.Exists(file));
    }
}
