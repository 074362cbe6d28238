using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;
using Nebulor.Testing;
using static Nebulor.Platform.Tests.Physics.PhysicsKit;

namespace Nebulor.Platform.Tests.Physics;

/// <summary>
/// The shape pass takes most colliders by lean paths of its own (a root circle straight from its transform's
/// values) and the rest through the hierarchy. Whatever is done to the objects between steps, the step must
/// meet by the shapes the transforms give, exactly as a test of every pair from the transforms finds them.
/// </summary>
public sealed class ShapeFollowsTransformTests
{
    // Each frame a few objects are moved, scaled, turned, put under another object or back to the root,
    // given a new radius, offset or size, or have a collider or the whole object switched off (and on again
    // in the same frame, or the next). Some objects carry two colliders, so that one of them stays in the
    // world while the other leaves it.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_step_meets_by_the_transforms_whatever_happened_to_them_since_the_last_step(int seed)
    {
        var random = new Random(seed);
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        var objects = new List<SceneObject>();
        var colliders = new List<Collider2D>();
        // The journal names objects, not colliders: the contacts of objects with two are checked by their count.
        var twoColliders = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            var obj = h.Create($"o{i}");
            obj.Position = new Vector3(Next(random, -3f, 3f), Next(random, -3f, 3f), 0f);
            Collider2D first = random.Next(2) == 0
                ? obj.AddComponent<CircleCollider2D>(c => c.Radius = Next(random, 0.1f, 0.6f))
                : obj.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(Next(random, 0.2f, 1f), Next(random, 0.2f, 1f)));
            colliders.Add(first);
            if (i % 5 == 0)
            {
                var second = obj.AddComponent<CircleCollider2D>(c =>
                {
                    c.Radius = 0.2f;
                    c.Offset = new Vector2(0.5f, 0f);
                });
                colliders.Add(second);
                twoColliders.Add(obj.Name);
            }
            obj.AddComponent<ContactJournal>(j => j.Journal = journal);
            objects.Add(obj);
        }
        var world = PhysicsWorld.Of(h.Engine);
        var offNextFrame = new List<Action>();
        var contacts = new HashSet<string>();
        var everMet = 0;

        for (var frame = 0; frame < 60; frame++)
        {
            foreach (var undo in offNextFrame) undo();
            offNextFrame.Clear();
            for (var n = 0; n < 8; n++) Change(random, objects, colliders, offNextFrame, contacts);
            h.Step(1, Step);

            foreach (var line in journal)
            {
                var parts = line.Split(':');
                if (twoColliders.Contains(parts[0]) || twoColliders.Contains(parts[2])) continue;
                var key = Key(parts[0], parts[2]);
                if (parts[1] == "enter") contacts.Add(key);
                else contacts.Remove(key);
            }
            journal.Clear();
            var expected = new HashSet<string>();
            var pairs = 0;
            for (var i = 0; i < colliders.Count; i++)
            {
                for (var j = i + 1; j < colliders.Count; j++)
                {
                    var a = colliders[i];
                    var b = colliders[j];
                    if (!a.IsRegistered || !b.IsRegistered || a.Object == b.Object || !a.Overlaps(b)) continue;
                    pairs++;
                    if (twoColliders.Contains(a.Object.Name) || twoColliders.Contains(b.Object.Name)) continue;
                    expected.Add(Key(a.Object.Name, b.Object.Name));
                }
            }
            Assert.Equal(expected.OrderBy(k => k, StringComparer.Ordinal), contacts.OrderBy(k => k, StringComparer.Ordinal));
            Assert.Equal(pairs, world.ContactCount);
            everMet += pairs;
        }
        Assert.True(everMet > 100);
    }

    // A root box turned and moved through its transform in the same frame meets by its new place at that step.
    [Theory]
    [InlineData("moved", 0f, 1.2f, true)]
    [InlineData("moved", 0f, 2.5f, false)]
    [InlineData("turned", 90f, 0f, true)]
    [InlineData("scaled", 0f, 0f, true)]
    public void A_root_box_changed_by_its_transform_meets_by_its_new_shape_in_the_same_frame(string change, float rotation, float y, bool expected)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        // A small square whose centre is offset 2 to the right of its object: turned a quarter, the offset points up.
        var box = Box(h, "box", Vector2.Zero, new Vector2(0.2f, 0.2f), 0f, journal);
        box.GetRequiredComponent<BoxCollider2D>().Offset = new Vector2(2f, 0f);
        Circle(h, "probe", new Vector2(0f, 2f), 0.3f, journal);
        h.Step(1, Step);
        Assert.Empty(journal);

        switch (change)
        {
            case "moved":
                // The offset puts the square 2 to the right of its object: at (0, y + 0.8).
                box.Position = new Vector3(-2f, y + 0.8f, 0f);
                break;
            case "turned":
                box.Transform.Rotation = rotation;
                break;
            case "scaled":
                // Five times as tall: the offset along x stays (2, 0), and the box, centred 0.5 below the probe, reaches it.
                box.Transform.LocalScale = new Vector3(1f, 5f, 1f);
                box.Position = new Vector3(-2f, 1.5f, 0f);
                break;
        }
        h.Step(1, Step);
        Assert.Equal(expected ? ["box:enter:probe", "probe:enter:box"] : [], Drain(journal));
    }

    // A collider re-parented keeps meeting by its world shape: under a moved, scaled parent and back at the root.
    [Fact]
    public void A_collider_put_under_a_parent_and_back_meets_by_its_world_shape()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        var bullet = Circle(h, "bullet", Vector2.Zero, 0.2f, journal);
        Circle(h, "probe", new Vector2(4f, 0f), 0.3f, journal);
        var holder = h.Create("holder");
        holder.Position = new Vector3(2f, 0f, 0f);
        h.Step(1, Step);
        Assert.Empty(journal);

        bullet.SetParent(holder, keepWorld: false);
        // Under the holder at local (1, 0), scaled two: at (4, 0) with a radius of 0.4.
        holder.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        bullet.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        h.Step(1, Step);
        Assert.Equal(["bullet:enter:probe", "probe:enter:bullet"], Drain(journal));

        holder.Position = new Vector3(-2f, 0f, 0f);
        h.Step(1, Step);
        Assert.Equal(["bullet:exit:probe", "probe:exit:bullet"], Drain(journal));

        bullet.SetParent(null, keepWorld: false);
        bullet.Transform.LocalPosition = new Vector3(3.8f, 0f, 0f);
        h.Step(1, Step);
        Assert.Equal(["bullet:enter:probe", "probe:enter:bullet"], Drain(journal));
    }

    private static void Change(Random random, List<SceneObject> objects, List<Collider2D> colliders, List<Action> offNextFrame, HashSet<string> contacts)
    {
        var obj = objects[random.Next(objects.Count)];
        var collider = colliders[random.Next(colliders.Count)];
        switch (random.Next(10))
        {
            case 0:
            case 1:
                obj.Transform.LocalPosition = new Vector3(Next(random, -3f, 3f), Next(random, -3f, 3f), 0f);
                break;
            case 2:
                obj.Transform.LocalScale = new Vector3(Next(random, 0.5f, 2f), Next(random, 0.5f, 2f), 1f);
                break;
            case 3:
                obj.Transform.LocalRotation = random.Next(3) == 0 ? 0f : Next(random, -180f, 180f);
                break;
            case 4:
                var parent = objects[random.Next(objects.Count)];
                if (IsAncestorOrSelf(obj, parent)) break;
                obj.SetParent(parent, keepWorld: random.Next(2) == 0);
                break;
            case 5:
                obj.SetParent(null, keepWorld: random.Next(2) == 0);
                break;
            case 6:
                if (collider is CircleCollider2D circle) circle.Radius = Next(random, 0.1f, 0.6f);
                else if (collider is BoxCollider2D box) box.Size = new Vector2(Next(random, 0.2f, 1f), Next(random, 0.2f, 1f));
                collider.Offset = random.Next(2) == 0 ? Vector2.Zero : new Vector2(Next(random, -0.5f, 0.5f), Next(random, -0.5f, 0.5f));
                break;
            case 7:
                // Off and on again before the step: the world forgets its pairs and meets it afresh.
                if (!collider.IsRegistered) break;
                Forget(contacts, collider.Object);
                collider.Enabled = false;
                collider.Object.Transform.LocalPosition += new Vector3(0.3f, 0f, 0f);
                collider.Enabled = true;
                break;
            case 8:
                if (!collider.IsRegistered) break;
                Forget(contacts, collider.Object);
                collider.Enabled = false;
                offNextFrame.Add(() => collider.Enabled = true);
                break;
            case 9:
                if (!obj.ActiveSelf) break;
                // The object and everything under it leaves the world.
                ForgetTree(contacts, obj);
                obj.SetActive(false);
                obj.Transform.LocalPosition += new Vector3(0f, 0.3f, 0f);
                offNextFrame.Add(() => obj.SetActive(true));
                break;
        }
    }

    // The contacts of an object's colliders go without an exit when one of them leaves the world; the
    // object's other collider, if still in, meets afresh at the next step, as the test of every pair expects.
    private static void Forget(HashSet<string> contacts, SceneObject obj) =>
        contacts.RemoveWhere(k => k.Split('|').Contains(obj.Name));

    private static void ForgetTree(HashSet<string> contacts, SceneObject obj)
    {
        Forget(contacts, obj);
        for (var i = 0; i < obj.ChildCount; i++) ForgetTree(contacts, obj.GetChild(i));
    }

    private static bool IsAncestorOrSelf(SceneObject obj, SceneObject candidate)
    {
        for (var t = candidate.Transform; t is not null; t = t.Parent)
        {
            if (t == obj.Transform) return true;
        }
        return false;
    }

    private static string Key(string a, string b) => string.CompareOrdinal(a, b) < 0 ? $"{a}|{b}" : $"{b}|{a}";

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
