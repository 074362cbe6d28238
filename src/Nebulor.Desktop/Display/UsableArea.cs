using System.Runtime.InteropServices;

namespace Nebulor.Desktop.Display;

/// <summary>The part of the first display that windows may use; (0, 0) when it cannot be told.</summary>
public static class UsableArea
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    public static unsafe (int Width, int Height) OfFirstDisplay()
    {
        if (!SdlLibrary.TryGetExport("SDL_GetDisplayUsableBounds", out var address)) return (0, 0);
        var usableBounds = (delegate* unmanaged<int, SdlRect*, int>)address;
        SdlRect rect;
        return usableBounds(0, &rect) == 0 ? (rect.W, rect.H) : (0, 0);
    }
}
