using Nebulor.Desktop.Display;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Tests.Display;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960, 1f)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920, 2f)]
    [InlineData(1280, 1280, 280, 0, 720, 1280, 1.33333f)] // square: bars left and right
    [InlineData(1000, 500, 359, 0, 281, 500, 0.52083f)] // landscape: rounded to whole pixels, centred
    [InlineData(540, 1200, 0, 120, 540, 960, 1f)] // taller than 9:16: bars above and below
    [InlineData(541, 960, 0, 0, 540, 960, 1f)] // one spare column goes to the left bar's rounding
    public void Fits_the_largest_centred_9_by_16_view(int windowW, int windowH, int x, int y, int w, int h, float scale)
    {
        var box = new Letterbox(windowW, windowH);

        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(x, y, w, h), box.Viewport);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(w, box.ScreenWidth);
        Assert.Equal(h, box.ScreenHeight);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 700)]
    [InlineData(700, 0)]
    public void A_window_without_area_has_an_empty_view(int windowW, int windowH)
    {
        var box = new Letterbox(windowW, windowH);

        Assert.True(box.IsEmpty);
        Assert.Equal(0f, box.Scale);
        Assert.Equal(Vector2.Zero, box.ScreenToVirtual(new Vector2(10, 10)));
    }

    [Theory]
    // Default window: top-left of the window is the top-left of the screen, y flips.
    [InlineData(540, 960, 0, 0, 0, 960)]
    [InlineData(540, 960, 540, 960, 540, 0)]
    [InlineData(540, 960, 270, 240, 270, 720)]
    // A square window with bars: the view starts 280 px in.
    [InlineData(1280, 1280, 280, 0, 0, 1280)]
    [InlineData(1280, 1280, 640, 640, 360, 640)]
    [InlineData(1280, 1280, 1000, 1280, 720, 0)]
    // Over the left bar: left of the screen, not clamped.
    [InlineData(1280, 1280, 100, 100, -180, 1180)]
    public void Maps_a_window_pixel_to_engine_screen_space_and_back(int windowW, int windowH, float wx, float wy, float sx, float sy)
    {
        var box = new Letterbox(windowW, windowH);
        var window = new Vector2(wx, wy);

        var screen = box.WindowToScreen(window);

        Assert.Equal(new Vector2(sx, sy), screen);
        Assert.Equal(window, box.ScreenToWindow(screen));
    }

    [Fact]
    public void The_same_mouse_point_lands_on_the_same_virtual_point_at_two_window_sizes()
    {
        // The centre of the craft's lane at the default size and at double size in a wider window.
        var small = new Letterbox(540, 960);
        var large = new Letterbox(1480, 1920); // 1080 wide view with 200 px bars

        var fromSmall = small.ScreenToVirtual(small.WindowToScreen(new Vector2(270, 800)));
        var fromLarge = large.ScreenToVirtual(large.WindowToScreen(new Vector2(200 + 540, 1600)));

        Assert.Equal(new Vector2(270, 160), fromSmall);
        Assert.Equal(fromSmall, fromLarge);
        Assert.Equal(new Vector2(540, 320), large.VirtualToScreen(fromLarge));
    }

    [Theory]
    [InlineData(279, 640, false)]
    [InlineData(280, 640, true)]
    [InlineData(999, 1279, true)]
    [InlineData(1000, 640, false)]
    public void Tells_the_view_from_the_bars(float wx, float wy, bool inside)
    {
        Assert.Equal(inside, new Letterbox(1280, 1280).ViewContains(new Vector2(wx, wy)));
    }
}
