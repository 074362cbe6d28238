using System.Text;

namespace Nebulor.Platform.Files;

/// <summary>
/// Reads a settings file that is meant to be a few lines long. A file of gigabytes would take all the memory the
/// game has, and a pipe or a device would never end (a pipe's open waits for a writer that never comes), so
/// anything but a plain file, or a file past the size given, is refused with an <see cref="IOException"/> before
/// its content is read. A link is followed to what it names and judged by that.
/// </summary>
public static class SmallTextFile
{
    /// <exception cref="IOException">The file is missing, not a plain file, larger than <paramref name="maxBytes"/>, or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static string Read(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, Array.MaxLength - 1L);
        var target = path;
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Link)
        {
            target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
            kind = FileKinds.Of(target);
        }
        switch (kind)
        {
            case FileKind.Missing:
                throw new FileNotFoundException($"'{path}' does not exist", path);
            case FileKind.Regular:
                break;
            default:
                throw new IOException($"'{path}' is {FileKinds.Describe(kind)}, not a plain file");
        }

        using var stream = new FileStream(target, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        // The length is read as it goes, not asked first: a file may grow between the two.
        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 4096))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw new IOException($"'{path}' is larger than {maxBytes} bytes, far more than these settings take");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
            }
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) throw new IOException($"'{path}' is larger than {maxBytes} bytes, far more than these settings take");

        // As File.ReadAllText reads it: UTF-8 unless a byte order mark says otherwise.
        using var reader = new StreamReader(new MemoryStream(buffer, 0, total), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Reads the settings file <paramref name="fileName"/> of <paramref name="folder"/> as <see cref="Read"/> does, or,
    /// when there is none, writes <paramref name="defaultText"/> there and returns null. An empty file counts as none:
    /// it is what an earlier start left when the disk had no room for the default, nobody's setting.
    /// </summary>
    /// <exception cref="IOException">The file is not a plain file, is too large, or cannot be read or written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read or written.</exception>
    public static string? ReadOrCreate(string folder, string fileName, long maxBytes, string defaultText)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(defaultText);
        var path = Path.Combine(folder, fileName);
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing || (kind == FileKind.Regular && new FileInfo(path).Length == 0))
        {
            Directory.CreateDirectory(folder);
            // Whole or not at all, and never through a link planted at the name.
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(defaultText));
            return null;
        }
        return Read(path, maxBytes);
    }
}
