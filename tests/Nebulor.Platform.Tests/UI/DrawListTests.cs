/*
 * Checks the flat list that a UI scene yields for drawing: its order, which elements are left out,
 * the clip an entry carries, and the size, rotation and settings it reports. A test builds a small
 * tree of objects, calls Draws, and compares the result by name or by index, so the position in
 * the list is itself under test. The rotation test asks the hit test instead, which has to follow
 * the same turned rectangle. Tests share no state, as each one makes its own UiScene.
 */
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;
using static Nebulor.Platform.Tests.UI.CanvasLayoutTests;

namespace Nebulor.Platform.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Keeps the list order. An object can own both an image and a text under one name, so text
    /// entries get ":text" to tell the two apart.
    /// </summary>
    private static List<string> Names(List<UiDraw> draws)
    {
        var names = new List<string>();
        foreach (var d in draws) names.Add(d.Kind == UiDrawKind.Text ? $"{d.Graphic.Object.Name}:text" : d.Graphic.Object.Name);
        return names;
    }

    [Fact]
    public void Draw_order_is_canvas_order_then_depth_first_with_later_siblings_on_top()
    {
        var s = new UiScene();
        var top = s.AddCanvas("Top", sortOrder: 2);
        var back = s.AddCanvas("Back", sortOrder: -1);
        // Without a parent argument an image lands on the scene's default canvas, which sorts
        // between Back (-1) and Top (2). The popup is created first and still has to come out
        // last.
        s.Image("popup", 0f, 0f, 10f, 10f, top.Object);
        s.Image("sky", 0f, 0f, 10f, 10f, back.Object);
        var panel = s.Image("panel", 0f, 0f, 300f, 300f);
        panel.Object.AddComponent<UiText>(t => t.Text = "Paused");
        s.Image("panel child", 0f, 0f, 10f, 10f, panel.Object);
        var hiddenSelf = s.Image("inactive", 0f, 0f, 10f, 10f, panel.Object);
        s.Image("under inactive", 0f, 0f, 10f, 10f, hiddenSelf.Object);
        // Deactivating the object drops its whole subtree, so "under inactive" must vanish too
        // although it is active itself.
        hiddenSelf.Object.SetActive(false);
        var rectOff = s.Image("rect off", 0f, 0f, 10f, 10f, panel.Object);
        s.Image("under rect off", 0f, 0f, 10f, 10f, rectOff.Object);
        // A disabled rect also takes its children out of the list.
        rectOff.Rect.Enabled = false;
        s.Image("graphic off", 0f, 0f, 10f, 10f).Enabled = false;
        s.Image("hud", 0f, 0f, 10f, 10f);

        Assert.Equal(["sky", "panel", "panel:text", "panel child", "hud", "popup"], Names(s.Draws()));
    }

    [Fact]
    public void Content_of_scroll_views_carries_the_clip_of_every_viewport_around_it()
    {
        var s = new UiScene();
        var outer = s.Scroll("Outer");
        outer.Rect.Object.AddComponent<UiImage>();
        // The anchor set below is the top centre of the content, at y 200. The centre of the inner
        // view is therefore (150, 200 - 100) = (150, 100).
        var inner = s.Rect("Inner", 150f, -100f, 200f, 200f, outer.Content!.Object);
        inner.Anchor = new Vector2(0.5f, 1f);
        inner.Object.AddComponent<UiScrollView>();
        var innerContent = s.Image("deep", 0f, 0f, 200f, 600f, inner.Object);
        s.Image("row", 0f, -50f, 100f, 20f, outer.Content.Object).Rect.Anchor = new Vector2(0.5f, 1f);
        // Lies near y 200 - 1000 = -800, far under the viewport's bottom at -200, so it gets no
        // entry at all.
        s.Image("far below", 0f, -1000f, 100f, 20f, outer.Content.Object).Rect.Anchor = new Vector2(0.5f, 1f);
        s.Image("outside", 0f, 500f, 10f, 10f);

        var draws = s.Draws();
        var byName = new Dictionary<string, UiDraw>();
        foreach (var d in draws) byName[d.Graphic.Object.Name] = d;

        Assert.Equal(["Outer", "deep", "row", "outside"], Names(draws));
        // A scroll view clips its content, not the graphic on its own object.
        Assert.False(byName["Outer"].HasClip);
        Assert.False(byName["outside"].HasClip);
        Assert.True(byName["row"].HasClip);
        AssertNear(new CanvasRect(-200f, -200f, 400f, 400f), byName["row"].Clip);
        // The inner viewport spans x 50..250 and y 0..200; only its part inside the outer one is visible.
        AssertNear(new CanvasRect(50f, 0f, 150f, 200f), byName["deep"].Clip);
        Assert.Same(innerContent, byName["deep"].Graphic);
    }

    [Fact]
    public void Entries_carry_geometry_after_scale_and_the_graphic_settings()
    {
        var s = new UiScene();
        var panel = s.Rect("panel", 100f, 50f, 200f, 100f);
        // The scale applies to both size and font: 200 x 100 becomes 400 x 200 and font size 30
        // becomes 60, while the centre stays at (100, 50).
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var label = panel.Object.AddComponent<UiText>(t =>
        {
            t.Text = "12340";
            t.FontSize = 30f;
            t.HorizontalAlignment = HorizontalAlignment.Right;
            t.VerticalAlignment = VerticalAlignment.Top;
            t.Bold = true;
            t.OutlineColor = Color.Black;
        });
        var bar = s.Image("bar", 0f, -300f, 100f, 10f);
        bar.FillMethod = FillMethod.Radial360;
        bar.FillOrigin = FillOrigin.Top;
        bar.FillAmount = 0.25f;
        bar.ImageType = ImageType.Sliced;
        bar.Border = SliceBorder.Uniform(4f);
        bar.SpriteId = "bar";
        var wheel = s.Image("wheel", 0f, 300f, 100f, 100f);
        wheel.Transform.LocalRotation = 90f;

        var draws = s.Draws();
        var text = draws[0];
        var image = draws[1];

        Assert.Equal(UiDrawKind.Text, text.Kind);
        Assert.Equal("12340", text.Text);
        Assert.Equal(60f, text.FontSize, 4);
        AssertNear(new Vector2(100f, 50f), text.Center);
        AssertNear(new Vector2(400f, 200f), text.Size);
        // The cast makes both tuples the same type, since OutlineColor is nullable.
        Assert.Equal((HorizontalAlignment.Right, VerticalAlignment.Top, true, (Color?)Color.Black),
            (text.HorizontalAlignment, text.VerticalAlignment, text.Bold, text.OutlineColor));
        Assert.Same(label, text.Graphic);
        Assert.Equal((FillMethod.Radial360, FillOrigin.Top, 0.25f, ImageType.Sliced, 4f, "bar"),
            (image.FillMethod, image.FillOrigin, image.FillAmount, image.ImageType, image.Border.Left, image.SpriteId));
        Assert.Equal(90f, draws[2].Rotation, 3);
        // A square turned by 90 degrees fills the same box, so the bounds are still 100 x 100
        // around (0, 300).
        AssertNear(new CanvasRect(-50f, 250f, 100f, 100f), draws[2].Bounds);
    }

    [Fact]
    public void A_rotated_element_is_hit_only_inside_its_turned_rectangle()
    {
        var s = new UiScene();
        var bar = s.Button("bar", 0f, 0f, 200f, 20f);
        // The 200 x 20 bar now covers x -10..10 and y -100..100. That puts (0, 90) inside and (90,
        // 0) outside, the reverse of the unturned bar.
        bar.Transform.LocalRotation = 90f;

        Assert.True(s.Ui.IsScreenPointOverUi(s.Screen(0f, 90f)));
        Assert.False(s.Ui.IsScreenPointOverUi(s.Screen(90f, 0f)));
    }
}
