namespace Nebulor.Desktop.Display;

/// <summary>Window states MonoGame does not pass on, asked of the window library directly.</summary>
public static class SdlWindow
{
    private const uint Maximized = 0x00000080;

    /// <summary>Restores a maximised window to a normal one; false when it was not maximised or cannot be told.</summary>
    public static unsafe bool Restore(nint window)
    {
        if (window == 0 || !SdlLibrary.TryGetExport("SDL_GetWindowFlags", out var getFlags)
            || !SdlLibrary.TryGetExport("SDL_RestoreWindow", out var restore)) return false;
        if ((((delegate* unmanaged<nint, uint>)getFlags)(window) & Maximized) == 0) return false;
        ((delegate* unmanaged<nint, void>)restore)(window);
        return true;
    }
}
