/*
 * Checks the list of sprites that GraphicsWorld.CollectSprites fills for drawing: its order, which
 * renderers get into it, and the values a draw carries. A test builds objects in an empty scene
 * through Sprite, changes some of them, then calls Collect and looks at the returned ids or at the
 * full draws left in _draws. The expected order is rising SortOrder, then falling z, then the
 * order in which the renderers were last enabled. The sequence of Sprite calls and Enabled changes
 * within a test is therefore part of its input.
 */
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Graphics;

public class SpriteDrawListTests
{
    private readonly EngineHarness _h = new();
    /// <summary>
    /// Handed to CollectSprites again and again, so a second collection must replace the first
    /// one's content and not add to it.
    /// </summary>
    private readonly List<SpriteDraw> _draws = new();

    public SpriteDrawListTests() => _h.LoadEmpty();

    /// <summary>
    /// The id names both the object and its picture, so the ids that Collect returns point straight
    /// back to the objects a test made.
    /// </summary>
    private SpriteRenderer Sprite(string id, int order = 0, float z = 0f, SceneObject? parent = null)
    {
        var obj = _h.Create(id, parent);
        obj.Position = new Vector3(0f, 0f, z);
        return obj.AddComponent<SpriteRenderer>(s =>
        {
            s.SpriteId = id;
            s.SortOrder = order;
        });
    }

    private string[] Collect()
    {
        GraphicsWorld.Of(_h.Engine).CollectSprites(_draws);
        return _draws.Select(d => d.SpriteId).ToArray();
    }

    [Fact]
    public void Sprites_draw_by_sort_order_then_farther_first_then_in_the_order_they_were_enabled()
    {
        // "back" wins by its order of -5 although its z of -10 is the nearest. The four sprites of
        // order 0 then follow by z: 3, the two at 0 in creation order, and -1.
        Sprite("top", order: 2);
        Sprite("near", z: -1f);
        Sprite("far", z: 3f);
        Sprite("middle-first");
        Sprite("middle-second");
        Sprite("back", order: -5, z: -10f);

        Assert.Equal(["back", "far", "middle-first", "middle-second", "near", "top"], Collect());
        // Collecting again changes nothing: the order is stable, not an accident of the sort.
        Assert.Equal(["back", "far", "middle-first", "middle-second", "near", "top"], Collect());
    }

    [Theory]
    [InlineData(7, 40)]
    [InlineData(11, 3000)]
    public void A_crowd_of_sprites_comes_out_in_draw_order_whatever_their_orders_and_depths(int seed, int count)
    {
        // Few distinct orders and depths, so that most sprites tie on both and only the enabling order is left;
        // extreme sort orders and odd depths (minus zero, infinities, NaN) among them.
        int[] orders = [int.MinValue, -100, -1, 0, 0, 3, int.MaxValue];
        float[] depths = [0f, -0f, 1.5f, -2f, 10f, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 1e-30f, -1e-30f];
        // The seed fixes the whole crowd, so a failing case can be run again unchanged.
        var random = new Random(seed);
        var made = new List<SpriteRenderer>();
        for (var i = 0; i < count; i++)
            made.Add(Sprite("s" + i, orders[random.Next(orders.Length)], depths[random.Next(depths.Length)]));
        // Some drop out and come back, so the world's own list is no longer in enabling order.
        for (var i = 0; i < count / 4; i++)
        {
            // The same sprite may be picked more than once; its last enabling is the one that
            // counts.
            var s = made[random.Next(made.Count)];
            s.Enabled = false;
            s.Enabled = true;
        }

        Collect();

        // A copy is sorted, so _draws keeps the order under test.
        var expected = _draws.ToList();
        expected.Sort((a, b) =>
        {
            // CompareTo and not a subtraction, which would overflow between int.MinValue and
            // int.MaxValue.
            if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
            // The swapped operands put larger z first. CompareTo treats 0 and -0 as equal and
            // ranks NaN below negative infinity, so NaN depths come last within their sort order.
            var z = b.Position.Z.CompareTo(a.Position.Z);
            return z != 0 ? z : a.RegistrationOrder.CompareTo(b.RegistrationOrder);
        });
        Assert.Equal(expected.Select(d => d.SpriteId), _draws.Select(d => d.SpriteId));
        // The expected list is made from the collected one and would not miss a lost sprite;
        // counting distinct ids does.
        Assert.Equal(count, _draws.Select(d => d.SpriteId).Distinct().Count());
    }

    [Fact]
    public void A_sprite_enabled_again_draws_after_its_ties()
    {
        var a = Sprite("a");
        Sprite("b");
        Sprite("c");
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal(["b", "c", "a"], Collect());
    }

    [Fact]
    public void Enabling_orders_far_apart_still_keep_ties_in_enabling_order()
    {
        // Registrations past the first few bytes of the enabling count: the sort must weigh every byte of it.
        var a = Sprite("a");
        var b = Sprite("b");
        Sprite("c");
        // 70,000 is above 65,536, so the count outgrows two bytes between the enabling of "c" and
        // the last one of "a".
        for (var i = 0; i < 70_000; i++)
        {
            b.Enabled = false;
            b.Enabled = true;
        }
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal(["c", "b", "a"], Collect());
    }

    public static TheoryData<string> HiddenWays => new() { "object inactive", "parent inactive", "component disabled", "destroyed", "no sprite id" };

    [Theory]
    [MemberData(nameof(HiddenWays))]
    public void Only_active_and_enabled_sprites_with_a_picture_are_drawn(string way)
    {
        var parent = _h.Create("parent");
        var hidden = Sprite("hidden", parent: parent);
        Sprite("shown");

        switch (way)
        {
            case "object inactive": hidden.Object.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "component disabled": hidden.Enabled = false; break;
            case "destroyed": _h.Engine.DestroyImmediate(hidden.Object); break;
            case "no sprite id": hidden.SpriteId = ""; break;
        }

        Assert.Equal(["shown"], Collect());
        // IsVisible follows the active and enabled state only; a missing picture keeps the sprite
        // out of the list but leaves IsVisible true.
        Assert.Equal(way == "no sprite id", hidden.IsVisible);
        if (way == "destroyed") return;

        // Undoes the four reversible ways together, whichever was used; a destroyed object cannot
        // come back, hence the return above.
        hidden.Object.SetActive(true);
        parent.SetActive(true);
        hidden.Enabled = true;
        hidden.SpriteId = "hidden";
        // A sprite enabled again may land behind its tie, so the ids are sorted and only
        // membership is compared.
        Assert.Equal(["hidden", "shown"], Collect().Order());
    }

    [Fact]
    public void A_draw_carries_the_world_transform_and_the_renderer_settings()
    {
        var parent = _h.Create("parent");
        parent.Position = new Vector3(1f, 2f, 4f);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        var child = Sprite("ship", order: 7, parent: parent);
        // Set after Sprite has run, because Sprite assigns Position and would overwrite a local
        // position given earlier.
        child.Transform.LocalPosition = new Vector3(1f, 0f, -1f);
        child.Transform.LocalRotation = 10f;
        child.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        child.Color = new Color(1f, 0f, 0f, 0.5f);
        child.FlipX = true;
        child.Size = new Vector2(0.4f, 0.8f);
        child.Pivot = new Vector2(0.5f, 0f);

        Collect();
        var d = Assert.Single(_draws);
        // Local x of 1, scaled by 2 and turned a quarter: one unit along +x becomes two units along +y.
        Assert.Equal(1f, d.Position.X, 4);
        // Parent y of 2 plus the turned offset of 2; z is 4 - 1 = 3, and the rotation 90 + 10 =
        // 100.
        Assert.Equal(4f, d.Position.Y, 4);
        Assert.Equal(3f, d.Position.Z, 4);
        Assert.Equal(100f, d.Rotation, 4);
        Assert.Equal(new Vector2(1f, 3f), d.Scale);
        Assert.Equal((7, true, false), (d.SortOrder, d.FlipX, d.FlipY));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), d.Color);
        Assert.Equal((new Vector2(0.4f, 0.8f), new Vector2(0.5f, 0f)), (d.Size, d.Pivot));
    }

    [Fact]
    public void The_world_keeps_no_renderer_of_an_unloaded_scene()
    {
        Sprite("old");
        _h.LoadEmpty("Next");
        Sprite("new");
        Assert.Equal(["new"], Collect());
        // An old renderer that was merely skipped would still pass the check above; the count
        // shows that it has left the world.
        Assert.Equal(1, GraphicsWorld.Of(_h.Engine).SpriteCount);
    }
}
