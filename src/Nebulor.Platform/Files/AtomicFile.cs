using System.Security.Cryptography;
using System.Text;

namespace Nebulor.Platform.Files;

/// <summary>
/// Writes a whole file or nothing. The bytes go to a temporary file of a fresh random name in the same folder,
/// created exclusively (so a link planted under that name is refused, never followed), which is then renamed
/// over the target. A target that is anything but a plain file (a folder, a link, a device node) is refused
/// before a byte is written, and a failed write removes its temporary file.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    // The longest file name most file systems take, in bytes.
    private const int MaximumNameBytes = 255;
    private const int RandomChars = 10;

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    /// <param name="write">Writes the file's content; the stream is closed after it.</param>
    /// <exception cref="IOException">The target is not a plain file, or the write or the rename failed.</exception>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        var fullPath = Path.GetFullPath(path);
        RefuseUnlessPlain(fullPath);
        var temporary = TemporaryPathFor(fullPath);
        var created = false;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                write(stream);
            }
            // Checked again just before the rename: the first check was before a possibly long write.
            RefuseUnlessPlain(fullPath);
            File.Move(temporary, fullPath, overwrite: true);
        }
        catch
        {
            // Only what this call made is removed: whatever already sat under that name is not ours.
            if (created) TryDelete(temporary);
            throw;
        }
    }

    /// <summary>A name beside <paramref name="fullPath"/> no one else picks: its name, a random part, and <see cref="TemporarySuffix"/>.</summary>
    public static string TemporaryPathFor(string fullPath)
    {
        var folder = Path.GetDirectoryName(fullPath) ?? "";
        var name = Path.GetFileName(fullPath);
        var random = RandomPart();
        var room = MaximumNameBytes - (1 + random.Length + TemporarySuffix.Length);
        // A long name is cut so that its temporary stays within the file system's limit; the target keeps its name.
        while (Encoding.UTF8.GetByteCount(name) > room)
        {
            var cut = name.Length - 1;
            if (cut > 0 && char.IsLowSurrogate(name[cut])) cut--;
            name = name[..cut];
        }
        return Path.Combine(folder, $"{name}.{random}{TemporarySuffix}");
    }

    private static void RefuseUnlessPlain(string fullPath)
    {
        var kind = FileKinds.Of(fullPath);
        if (kind is FileKind.Missing or FileKind.Regular) return;
        throw new IOException($"'{fullPath}' is {FileKinds.Describe(kind)}, not a plain file; it was left as it is");
    }

    private static string RandomPart()
    {
        const string alphabet = "abcdefghijklmnopqrstuvwxyz0123456789";
        Span<char> chars = stackalloc char[RandomChars];
        for (var i = 0; i < chars.Length; i++) chars[i] = alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)];
        return new string(chars);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary that cannot be removed is tidied by its owner's next clean-up.
        }
    }
}
