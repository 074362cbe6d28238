/*
 * Checks that AtomicFile replaces a file as a whole or not at all, through a temporary that is
 * renamed over the target. Tests run against the real file system in a folder of their own, and
 * often list that folder afterwards to show that no temporary is left. FileKinds tells links,
 * folders and pipes from plain files, both to set the expectation and to show that a refused
 * target is unchanged.
 */
using System.Diagnostics;
using Nebulor.Platform.Files;

namespace Nebulor.Platform.Tests.Files;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// Each test case gets a new folder, so comparing a full listing is exact.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("nebulor-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Replaces_a_plain_file_whole_and_leaves_only_the_target()
    {
        var path = Path.Combine(_folder, "out.bin");
        File.WriteAllText(path, "old");

        AtomicFile.Write(path, "new content"u8);

        Assert.Equal("new content", File.ReadAllText(path));
        // Lists every entry and not just the target, so a forgotten temporary under any name would
        // show.
        Assert.Equal(["out.bin"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("link to a file")]
    [InlineData("link to nowhere")]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void Refuses_a_target_that_is_not_a_plain_file_and_leaves_it_as_it_was(string kind)
    {
        var victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "precious");
        var path = Path.Combine(_folder, "target");
        switch (kind)
        {
            case "link to a file": File.CreateSymbolicLink(path, victim); break;
            case "link to nowhere": File.CreateSymbolicLink(path, Path.Combine(_folder, "absent")); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: MakePipe(path); break;
        }
        var before = FileKinds.Of(path);
        // Set only inside the callback, which tells a refusal before writing from one after it.
        var written = false;

        var error = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            written = true;
            stream.Write("overwritten"u8);
        }));

        // Refused before any work: nothing was made only to be thrown away.
        Assert.False(written);

        Assert.Contains("not a plain file", error.Message, StringComparison.Ordinal);
        // The kind is that of the entry itself, so a link replaced by a plain file would show
        // here.
        Assert.Equal(before, FileKinds.Of(path));
        Assert.NotEqual(FileKind.Regular, before);
        Assert.Equal("precious", File.ReadAllText(victim));
        // Writing through the dangling link would have created the file it points to.
        Assert.False(File.Exists(Path.Combine(_folder, "absent")));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Theory]
    [InlineData(".part")]
    [InlineData(".tmp")]
    public void A_link_planted_where_a_temporary_might_go_is_never_written_through(string suffix)
    {
        var victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "precious");
        var path = Path.Combine(_folder, "shot.png");
        // A predictable temporary name opened in the ordinary way would follow this link and
        // overwrite the victim.
        File.CreateSymbolicLink(path + suffix, victim);

        AtomicFile.Write(path, "picture"u8);

        Assert.Equal("picture", File.ReadAllText(path));
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(FileKind.Link, FileKinds.Of(path + suffix));
    }

    [Theory]
    [InlineData(200)]
    [InlineData(251)]
    [InlineData(255)]
    public void A_name_as_long_as_the_file_system_allows_is_written(int length)
    {
        // The name comes out at exactly the given length. At 255 there is no room to append
        // anything, and at 251 only four bytes are left, so the temporary's name has to be cut and
        // not just extended.
        var name = new string('n', length - 4) + ".png";
        var path = Path.Combine(_folder, name);

        AtomicFile.Write(path, "picture"u8);

        Assert.Equal("picture", File.ReadAllText(path));
        Assert.Equal([name], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_temporary_of_a_long_name_with_wide_characters_stays_within_255_bytes()
    {
        // The limit counts bytes, not characters: 120 two-byte letters, a four-byte emoji and
        // ".png" make 248 bytes from only 126 UTF-16 units, so a check on string length would miss
        // the overflow.
        var name = new string('é', 120) + "😀.png";

        var temporary = Path.GetFileName(AtomicFile.TemporaryPathFor(Path.Combine(_folder, name)));

        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(temporary), 1, 255);
        Assert.EndsWith(AtomicFile.TemporarySuffix, temporary, StringComparison.Ordinal);
        // Half of a surrogate pair cannot be encoded and turns into U+FFFD, so the round trip
        // through UTF-8 exposes a bad cut.
        Assert.DoesNotContain('\uFFFD', System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(temporary)));
    }

    // Cut to fit, a name must never end in half of a character that takes two UTF-16 units: the file system would
    // get a replacement character in its place, or refuse the name.
    [Theory]
    [InlineData(236)]
    [InlineData(237)]
    [InlineData(238)]
    public void A_long_name_is_never_cut_inside_a_character(int asciiBefore)
    {
        // The three lengths shift the emoji by one unit each, so a cut at a fixed place near it
        // would meet different parts of the pair.
        var name = new string('a', asciiBefore) + "😀.png";
        var path = Path.Combine(_folder, name);

        var temporary = Path.GetFileName(AtomicFile.TemporaryPathFor(path));
        AtomicFile.Write(path, "shot"u8);

        // The name has no dot before its extension, so the text up to the first dot ends where the
        // cut was made.
        var stem = temporary[..temporary.IndexOf('.', StringComparison.Ordinal)];
        Assert.False(char.IsHighSurrogate(stem[^1]), $"the name was cut after the first half of a pair: {temporary}");
        Assert.DoesNotContain('\uFFFD', System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(temporary)));
        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(temporary), 1, 255);
        Assert.Equal("shot", File.ReadAllText(path));
    }

    [Fact]
    public void A_target_that_becomes_a_pipe_during_the_write_is_not_replaced()
    {
        var path = Path.Combine(_folder, "shot.png");

        // Checked again just before the rename: a long write leaves time for something else to take the name.
        var error = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            // The target is absent when the write begins and passes the first check; the pipe
            // appears while the callback runs, so only the later check can refuse it.
            MakePipe(path);
            stream.Write("png"u8);
        }));

        Assert.Contains("not a plain file", error.Message, StringComparison.Ordinal);
        Assert.Equal(FileKind.Special, FileKinds.Of(path));
        // A late refusal must clean up as well, because by then the temporary has been written.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_old_file_and_removes_its_temporary()
    {
        var path = Path.Combine(_folder, "cache.bin");
        File.WriteAllText(path, "old");

        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            // These bytes go to the temporary, so the old content is untouched when the exception
            // follows.
            stream.Write("half"u8);
            throw new IOException("No space left on device");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["cache.bin"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Tells_the_kinds_of_things_apart()
    {
        var file = Path.Combine(_folder, "file");
        File.WriteAllText(file, "");
        var link = Path.Combine(_folder, "link");
        File.CreateSymbolicLink(link, file);

        Assert.Equal(FileKind.Regular, FileKinds.Of(file));
        // The link points to a regular file but is reported as a link: the kind is read without
        // following it.
        Assert.Equal(FileKind.Link, FileKinds.Of(link));
        Assert.Equal(FileKind.Directory, FileKinds.Of(_folder));
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(_folder, "absent")));
        // The null device is neither file nor folder, and its path exists only on Unix-like
        // systems.
        if (!OperatingSystem.IsWindows()) Assert.Equal(FileKind.Special, FileKinds.Of("/dev/null"));
    }

    private static void MakePipe(string path)
    {
        // The path is passed as a separate argument with no shell, so it needs no quoting. The
        // mkfifo tool must be installed for tests that use a pipe.
        using var process = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })
            ?? throw new InvalidOperationException("mkfifo could not be started");
        // The exit code can be read only after the process has ended, and callers rely on the pipe
        // being there when this returns.
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
