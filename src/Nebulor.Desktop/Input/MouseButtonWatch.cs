using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Nebulor.Desktop.Display;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Input;

/// <summary>
/// Sees each left-button press as the window library receives it (MonoGame only tells the button's state at
/// the moment it is asked). Without the library's event watch the game still runs; only presses shorter than a
/// frame go unseen again.
/// </summary>
public static class MouseButtonWatch
{
    private const uint MouseButtonDown = 0x401;
    private const byte LeftButton = 1;

    // The library's id for clicks it makes up from a touch screen's taps; the fingers are read as fingers.
    private const uint TouchMouseId = uint.MaxValue;

    private static InputEventQueue? _queue;
    private static bool _installed;

    [StructLayout(LayoutKind.Sequential)]
    private struct MouseButtonEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public uint Which;
        public byte Button;
        public byte State;
        public byte Clicks;
        public byte Padding;
        public int X;
        public int Y;
    }

    /// <returns>Whether the watch is in place.</returns>
    public static unsafe bool Install(InputEventQueue queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        _queue = queue;
        if (_installed) return true;
        if (!SdlLibrary.TryGetExport("SDL_AddEventWatch", out var address)) return false;
        var addWatch = (delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, MouseButtonEvent*, int>, nint, void>)address;
        addWatch(&OnEvent, 0);
        _installed = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe int OnEvent(nint userData, MouseButtonEvent* e)
    {
        if (e->Type == MouseButtonDown && e->Button == LeftButton && e->Which != TouchMouseId) _queue?.MousePressed(new Vector2(e->X, e->Y));
        return 1;
    }
}
