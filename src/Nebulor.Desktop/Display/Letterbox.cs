using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Display;

/// <summary>
/// Fits the portrait play view into a window of any shape: the largest centred rectangle with the
/// view's aspect, black bars on the remaining sides, never stretched.
///
/// Three coordinate spaces meet here:
/// <list type="bullet">
/// <item><b>window</b>: pixels of the window's client area, origin top-left, y down (what the mouse,
/// touch panel and graphics viewport use);</item>
/// <item><b>engine screen</b>: pixels of the letterboxed view, origin at its bottom-left corner, y up,
/// from (0, 0) to (<see cref="ScreenWidth"/>, <see cref="ScreenHeight"/>). Input reaches the engine in this
/// space and the camera converts it to world units;</item>
/// <item><b>virtual</b>: the same view measured in the reference resolution (540x960 by default), y up,
/// for layout that must not depend on the window size.</item>
/// </list>
/// Points outside the view (over a bar or outside the window) map to positions outside the screen range;
/// they are not clamped, so a drag that leaves the view keeps following the pointer.
/// </summary>
public readonly struct Letterbox : IEquatable<Letterbox>
{
    public const int DefaultVirtualWidth = 540;
    public const int DefaultVirtualHeight = 960;

    public Letterbox(int windowWidth, int windowHeight, int virtualWidth = DefaultVirtualWidth, int virtualHeight = DefaultVirtualHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(virtualWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(virtualHeight, 1);
        WindowWidth = Math.Max(0, windowWidth);
        WindowHeight = Math.Max(0, windowHeight);
        VirtualWidth = virtualWidth;
        VirtualHeight = virtualHeight;

        long w = WindowWidth, h = WindowHeight;
        int viewWidth, viewHeight;
        if (w * virtualHeight > h * virtualWidth)
        {
            // Wider than the view: bars left and right.
            viewHeight = (int)h;
            viewWidth = (int)Math.Min(w, (h * virtualWidth + virtualHeight / 2) / virtualHeight);
        }
        else
        {
            viewWidth = (int)w;
            viewHeight = (int)Math.Min(h, (w * virtualHeight + virtualWidth / 2) / virtualWidth);
        }
        Viewport = new Rectangle((WindowWidth - viewWidth) / 2, (WindowHeight - viewHeight) / 2, viewWidth, viewHeight);
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public int VirtualWidth { get; }
    public int VirtualHeight { get; }

    /// <summary>The play view in window pixels; everything outside it is a black bar.</summary>
    public Rectangle Viewport { get; }

    public int ScreenWidth => Viewport.Width;
    public int ScreenHeight => Viewport.Height;

    /// <summary>Window pixels per virtual pixel. Zero while the window has no area (minimised).</summary>
    public float Scale => VirtualHeight == 0 ? 0f : Viewport.Height / (float)VirtualHeight;

    public bool IsEmpty => Viewport.Width == 0 || Viewport.Height == 0;

    public Vector2 WindowToScreen(Vector2 window) => new(window.X - Viewport.X, Viewport.Bottom - window.Y);

    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + Viewport.X, Viewport.Bottom - screen.Y);

    public Vector2 ScreenToVirtual(Vector2 screen) => IsEmpty ? Vector2.Zero : screen / Scale;

    public Vector2 VirtualToScreen(Vector2 virtualPoint) => virtualPoint * Scale;

    /// <summary>True when the window point lies on the play view rather than on a bar.</summary>
    public bool ViewContains(Vector2 window) =>
        window.X >= Viewport.Left && window.X < Viewport.Right && window.Y >= Viewport.Top && window.Y < Viewport.Bottom;

    public bool Equals(Letterbox other) =>
        WindowWidth == other.WindowWidth && WindowHeight == other.WindowHeight
        && VirtualWidth == other.VirtualWidth && VirtualHeight == other.VirtualHeight;

    public override bool Equals(object? obj) => obj is Letterbox other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(WindowWidth, WindowHeight, VirtualWidth, VirtualHeight);

    public static bool operator ==(Letterbox left, Letterbox right) => left.Equals(right);

    public static bool operator !=(Letterbox left, Letterbox right) => !left.Equals(right);

    public override string ToString() =>
        $"window {WindowWidth}x{WindowHeight}, view {Viewport.Width}x{Viewport.Height} at ({Viewport.X}, {Viewport.Y}), scale {Scale:0.###}";
}
