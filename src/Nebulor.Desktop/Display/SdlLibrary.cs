using System.Runtime.InteropServices;

namespace Nebulor.Desktop.Display;

/// <summary>
/// Functions of the window library that MonoGame loads but does not pass on. The library is found among the
/// ones already in the process, so nothing new is loaded; a missing library or function is simply not there.
/// </summary>
public static class SdlLibrary
{
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so"];

    public static bool TryGetExport(string name, out nint address)
    {
        foreach (var library in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(library, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var handle)) continue;
            return NativeLibrary.TryGetExport(handle, name, out address);
        }
        address = 0;
        return false;
    }
}
