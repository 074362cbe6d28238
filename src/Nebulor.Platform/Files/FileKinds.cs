using System.Runtime.InteropServices;

namespace Nebulor.Platform.Files;

public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A device, a pipe or a socket: nothing a game should ever write over.</summary>
    Special,
}

/// <summary>
/// What a path names, without following a link at its end. The managed file API answers "a file" for a
/// device node or a pipe, so on Unix the runtime's own native helper is asked (the one the file API itself
/// uses); it has kept the file type in the same place since the first .NET Core.
/// </summary>
public static partial class FileKinds
{
    private const int TypeMask = 0xF000;
    private const int TypeDirectory = 0x4000;
    private const int TypeRegular = 0x8000;
    private const int TypeLink = 0xA000;

    // Larger than the helper's status record in any runtime version; only the second field is read.
    private const int StatusBytes = 256;

    public static FileKind Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsWindows()) return OfManaged(path);
        try
        {
            return OfUnix(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return OfManaged(path);
        }
    }

    private static unsafe FileKind OfUnix(string path)
    {
        var status = stackalloc byte[StatusBytes];
        if (LStat(path, status) != 0) return FileKind.Missing;
        var mode = ((int*)status)[1];
        return (mode & TypeMask) switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            TypeLink => FileKind.Link,
            _ => FileKind.Special,
        };
    }

    private static FileKind OfManaged(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int LStat(string path, byte* status);

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Link => "a link",
        FileKind.Special => "a device, pipe or socket",
        FileKind.Missing => "missing",
        _ => "a file",
    };
}
