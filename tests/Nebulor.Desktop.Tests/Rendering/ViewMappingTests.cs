using Nebulor.Desktop.Display;
using Nebulor.Desktop.Rendering;
using Nebulor.Platform.UI;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Tests.Rendering;

public sealed class ViewMappingTests
{
    private const float WorldHalfHeight = 16f / 3f;

    [Theory]
    // world x, world y, camera x, camera y -> view x, view y on a 540x960 view showing 10.67 world units top to bottom
    [InlineData(0f, 0f, 0f, 0f, 270f, 480f)]
    [InlineData(0f, 16f / 3f, 0f, 0f, 270f, 0f)] // the top edge
    [InlineData(3f, -16f / 3f, 0f, 0f, 540f, 960f)] // bottom-right corner: half the width is 3 units at 9:16
    [InlineData(-3f, 0f, 0f, 0f, 0f, 480f)]
    [InlineData(1f, 2f, 1f, 2f, 270f, 480f)] // the camera's centre is the view's centre
    [InlineData(0f, 0f, 0f, 1f, 270f, 570f)] // a camera moved up shows the world lower on screen
    public void The_camera_maps_world_units_onto_view_pixels_with_y_down(float wx, float wy, float cx, float cy, float vx, float vy)
    {
        var view = new ViewTransform(540, 960, new Vector2(cx, cy), WorldHalfHeight);

        var p = view.WorldToView(new Vector2(wx, wy));

        Assert.Equal(vx, p.X, 3);
        Assert.Equal(vy, p.Y, 3);
        Assert.Equal(90f, view.PixelsPerUnit, 4);
    }

    [Theory]
    [InlineData(800, 800, 450, 800)] // square window: bars at the sides
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(540, 1200, 540, 960)] // tall window: bars above and below
    public void Through_the_letterbox_a_world_unit_is_the_same_share_of_the_view_height(int windowW, int windowH, int viewW, int viewH)
    {
        var box = new Letterbox(windowW, windowH);
        var view = new ViewTransform(box.ScreenWidth, box.ScreenHeight, Vector2.Zero, WorldHalfHeight);

        Assert.Equal((viewW, viewH), (box.ScreenWidth, box.ScreenHeight));
        Assert.Equal(viewH / (2f * WorldHalfHeight), view.PixelsPerUnit, 3);
        var right = view.WorldToView(new Vector2(3f, 0f));
        Assert.Equal(viewW, right.X, 0); // 9:16 everywhere: 6 world units across
    }

    [Fact]
    public void A_camera_without_size_maps_nothing_onto_the_view()
    {
        Assert.Equal(0f, new ViewTransform(540, 960, Vector2.Zero, 0f).PixelsPerUnit);
        Assert.Equal(0f, new ViewTransform(540, 0, Vector2.Zero, 5f).PixelsPerUnit);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, -MathF.PI / 2f)] // counter-clockwise in the world is against the batch's clockwise angle
    [InlineData(-45f, MathF.PI / 4f)]
    public void World_rotation_turns_into_the_batch_angle(float degrees, float radians) =>
        Assert.Equal(radians, ViewTransform.ToBatchRotation(degrees), 5);

    [Theory]
    // canvas point -> view point, on a 540x960 view of a 1280-unit-tall canvas (0.75 px per unit)
    [InlineData(0f, 0f, 270f, 480f)]
    [InlineData(-360f, 640f, 0f, 0f)]
    [InlineData(360f, -640f, 540f, 960f)]
    [InlineData(100f, 100f, 345f, 405f)]
    public void Canvas_units_map_from_the_centre_with_y_up(float cx, float cy, float vx, float vy)
    {
        var canvas = new CanvasTransform(540, 960, 1280f);

        var p = canvas.ToView(new Vector2(cx, cy));

        Assert.Equal(0.75f, canvas.Scale, 5);
        Assert.Equal(vx, p.X, 3);
        Assert.Equal(vy, p.Y, 3);
    }

    [Theory]
    // clip rectangle in canvas units (x, y = bottom-left) -> scissor rectangle in window pixels, view at (175, 0)
    [InlineData(-100f, -100f, 200f, 200f, 175 + 163, 338, 125, 125)] // 0.625 px per unit; half pixels round up
    [InlineData(-400f, -700f, 800f, 1400f, 175, 0, 450, 800)] // larger than the view: held to it, never over a bar
    [InlineData(500f, 0f, 100f, 100f, 175 + 450, 338, 0, 62)] // right of the view: nothing left
    public void A_clip_becomes_a_scissor_rectangle_inside_the_view(float x, float y, float w, float h, int sx, int sy, int sw, int sh)
    {
        var box = new Letterbox(800, 800);
        var canvas = new CanvasTransform(box.ScreenWidth, box.ScreenHeight, 1280f);

        var rect = canvas.ClipToWindow(new CanvasRect(x, y, w, h), box.Viewport.X, box.Viewport.Y);

        Assert.Equal(new PixelRect(sx, sy, sw, sh), rect);
    }
}
