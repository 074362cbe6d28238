/*
 * Checks the geometry of the interface: mapping between screen pixels and canvas units, and
 * placing elements by anchor, pivot, parent and scale. The default canvas is 1280 units high with
 * its origin at the centre and y pointing up, so a 720-wide one spans -360 to 360. A CanvasRect is
 * given by its lower-left corner and size, which the expected values rely on. Further tests cover
 * elements without a canvas, rects added on demand, refused sizes and the fill range. Both
 * AssertNear helpers absorb float rounding.
 */
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Platform.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// Scale is screen height over 1280, so 960 pixels give 0.75. The point (405, 720) lies (135,
    /// 240) from the screen centre, and dividing by 0.75 gives (180, 320).
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0f, 0f, -360f, -640f)]
    [InlineData(540f, 960f, 540f, 960f, 360f, 640f)]
    [InlineData(540f, 960f, 270f, 480f, 0f, 0f)]
    [InlineData(540f, 960f, 405f, 720f, 180f, 320f)]
    // A wider screen keeps the height and widens the canvas: 1080x960 is 1440 canvas units across.
    [InlineData(1080f, 960f, 0f, 960f, -720f, 640f)]
    [InlineData(1080f, 1920f, 1080f, 0f, 360f, -640f)]
    public void Screen_points_map_to_canvas_units_and_back(float sw, float sh, float sx, float sy, float cx, float cy)
    {
        var s = new UiScene();
        s.H.Engine.Input.ScreenSize = new Vector2(sw, sh);

        // The screen size was changed after the scene was built and no frame has run since, so the
        // mapping must use the current size.
        var canvas = s.Canvas.ScreenToCanvas(new Vector2(sx, sy));

        AssertNear(new Vector2(cx, cy), canvas);
        AssertNear(new Vector2(sx, sy), s.Canvas.CanvasToScreen(canvas));
        Assert.Equal(1280f, s.Canvas.Size.Y);
        Assert.Equal(sh / 1280f, s.Canvas.Scale, 5);
    }

    [Theory]
    // anchor and pivot, position, size -> world rect (x, y, w, h)
    [InlineData(0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f)]
    [InlineData(0.5f, 0.5f, 30f, -40f, 100f, 50f, -20f, -65f)]
    // Pinned to the top-left corner of the 720x1280 canvas, 20 in and 30 down.
    [InlineData(0f, 1f, 20f, -30f, 100f, 50f, -340f, 560f)]
    // Pinned to the bottom-right corner.
    [InlineData(1f, 0f, -10f, 10f, 100f, 50f, 250f, -630f)]
    public void Anchor_and_pivot_place_an_element_against_its_parent(
        float anchor, float pivotY, float x, float y, float w, float h, float ex, float ey)
    {
        var s = new UiScene();
        var rect = s.Rect("e", x, y, w, h);
        // The same pair serves as anchor and pivot. For the top-left row the anchor point is
        // (-360, 640); adding (20, -30) gives (-340, 610) for the element's top-left corner, and
        // 50 of height below it puts the lower edge at 560.
        rect.Anchor = new Vector2(anchor, pivotY);
        rect.Pivot = new Vector2(anchor, pivotY);

        AssertNear(new CanvasRect(ex, ey, w, h), rect.WorldRect);
    }

    [Fact]
    public void Nested_elements_follow_their_parents_position_anchor_and_scale()
    {
        var s = new UiScene();
        var panel = s.Rect("panel", 100f, 0f, 200f, 200f);
        // Scale applies to offsets as well as sizes: "centred" lands at 100 + 2 * 10 = 120 and is
        // 40 wide.
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var centred = s.Rect("centred", 10f, 10f, 20f, 20f, panel.Object);
        var corner = s.Rect("corner", 0f, 0f, 20f, 20f, panel.Object);
        corner.SetAnchorAndPivot(new Vector2(1f, 1f));
        // An object without a rect groups its children: its offset moves them, its parent's box anchors them.
        var group = s.H.Create("group", panel.Object);
        // Doubled by the panel to -100, this shifts "grouped" from the panel's left edge at -100
        // to -200.
        group.Transform.LocalPosition = new Vector3(-50f, 0f, 0f);
        var grouped = s.Rect("grouped", 0f, 0f, 10f, 10f, group);
        grouped.SetAnchorAndPivot(new Vector2(0f, 0.5f));

        // The panel spans x -100..300 and y -200..200 on the canvas once doubled.
        AssertNear(new CanvasRect(100f, 0f, 40f, 40f), centred.WorldRect);
        AssertNear(new CanvasRect(260f, 160f, 40f, 40f), corner.WorldRect);
        AssertNear(new CanvasRect(-200f, -10f, 20f, 20f), grouped.WorldRect);
        AssertNear(new Vector2(120f, 20f), centred.WorldCenter);
    }

    [Fact]
    public void Placing_an_element_on_another_ignores_their_different_anchors()
    {
        var s = new UiScene();
        var list = s.Rect("list", 0f, 100f, 300f, 600f);
        var target = s.Rect("level 5", 40f, -120f, 80f, 80f, list.Object);
        target.SetAnchorAndPivot(new Vector2(0f, 1f));
        var marker = s.Rect("marker", 0f, 0f, 30f, 30f);
        marker.Anchor = new Vector2(1f, 0f);

        // Goes through canvas space because the two anchors and parents differ; copying
        // AnchoredPosition would put the marker elsewhere.
        marker.CanvasPosition = target.WorldCenter;

        AssertNear(target.WorldCenter, marker.WorldCenter);

        // Moved on again, from wherever it stands now: to another element, then back to the first.
        var other = s.Rect("level 6", -60f, -300f, 80f, 80f, list.Object);
        // The marker now starts from a non-zero offset, so a setter that added to the old position
        // instead of replacing it would miss here.
        marker.CanvasPosition = other.WorldCenter;
        AssertNear(other.WorldCenter, marker.WorldCenter);
        marker.CanvasPosition = target.WorldCenter;
        AssertNear(target.WorldCenter, marker.WorldCenter);
    }

    [Fact]
    public void An_element_outside_every_canvas_still_has_a_rect()
    {
        var s = new UiScene();
        var loose = s.H.Create("loose").AddComponent<UiRect>(r => r.Size = new Vector2(10f, 20f));
        // With no parent box the position counts from the origin: the centre is (5, 5), so the
        // lower-left corner is (5 - 5, 5 - 10).
        loose.AnchoredPosition = new Vector2(5f, 5f);

        AssertNear(new CanvasRect(0f, -5f, 10f, 20f), loose.WorldRect);
        Assert.Null(loose.Canvas);
    }

    [Fact]
    public void Components_of_an_element_add_its_rect_when_missing()
    {
        var s = new UiScene();
        // The object is created bare, without a UiRect. The text must add one, expose that same
        // instance as Rect, and be drawn.
        var text = s.H.Create("label", s.Canvas.Object).AddComponent<UiText>(t => t.Text = "0");

        Assert.Same(text.Object.GetComponent<UiRect>(), text.Rect);
        Assert.Single(s.Draws());
    }

    [Fact]
    public void Bad_sizes_are_refused_with_the_element_named()
    {
        var s = new UiScene();
        var rect = s.Rect("bar", 0f, 0f, 10f, 10f);

        // The message must name the element so that a bad size can be traced to it in a large
        // layout.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => rect.Size = new Vector2(-1f, 5f));
        Assert.Contains("bar", ex.Message);
        // Zero is refused here, not just negative values; the scale divides by the reference
        // height.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Canvas.ReferenceResolution = new Vector2(0f, 1280f));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_to_the_unit_range(float written, float read)
    {
        var s = new UiScene();
        var image = s.Image("bar", 0f, 0f, 100f, 10f);

        // NaN fails every ordered comparison, so a clamp built from plain comparisons could let it
        // through; it has to read as 0. The draw list is checked too, so the renderer gets the
        // clamped value.
        image.FillAmount = written;

        Assert.Equal(read, image.FillAmount);
        Assert.Equal(read, s.Draws()[0].FillAmount);
    }

    internal static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // A NaN distance also fails this comparison, so a broken result cannot pass as near.
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    internal static void AssertNear(CanvasRect expected, CanvasRect actual)
    {
        // Position and size are compared one by one, so an error in one cannot be offset by
        // another.
        var close = MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
