/*
 * Checks that engine systems run by their Order number, lowest first, and not by when they were
 * added. The first test does so for the built-in facilities, created in different orders; the
 * others use Recorder systems that write each call to a shared journal. They cover the physics
 * step, the calls before and after a frame and the scene unload, as well as systems added during a
 * walk and two systems claiming one number.
 */
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Host;
using Nebulor.Platform.Physics;
using Nebulor.Platform.UI;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Core;

public sealed class EngineSystemOrderTests
{
    /// <summary>
    /// The test asks only for the UI, physics and graphics systems, so the other two must come in
    /// with the engine or with those three, and still land in these places.
    /// </summary>
    private static readonly Type[] Documented =
        [typeof(HostMessageDelivery), typeof(PhysicsWorld), typeof(PointerDragSystem), typeof(GraphicsWorld), typeof(UiSystem)];

    [Theory]
    [InlineData("ui physics graphics")]
    [InlineData("graphics ui physics")]
    [InlineData("physics graphics ui")]
    [InlineData("ui graphics physics")]
    public void The_engine_facilities_run_in_their_documented_order_whichever_the_scene_used_first(string firstUse)
    {
        var engine = new Engine();
        foreach (var facility in firstUse.Split(' '))
        {
            // Of is called for its side effect of putting the system into the engine. The cast on
            // the first arm gives the switch a type that the three otherwise unrelated results
            // share.
            _ = facility switch
            {
                "ui" => (IEngineSystem)UiSystem.Of(engine),
                "physics" => PhysicsWorld.Of(engine),
                _ => GraphicsWorld.Of(engine),
            };
        }
        Assert.Equal(Documented, engine.Systems.Select(s => s.GetType()));
    }

    [Fact]
    public void Every_fixed_point_of_the_step_walks_the_systems_by_their_place_not_by_when_they_were_added()
    {
        var h = new EngineHarness();
        var journal = new List<string>();
        h.LoadEmpty();
        // Added as c, a, b, so neither the order of adding nor its reverse (b, a, c) could pass
        // for a, b, c.
        h.Engine.AddSystem(new Recorder("c", 2030, journal));
        h.Engine.AddSystem(new Recorder("a", 2010, journal));
        h.Engine.AddSystem(new Recorder("b", 2020, journal));

        // One frame a fixed step and a half long: exactly one physics step.
        h.Step(1, h.Engine.Clock.FixedDeltaTime * 1.5f);
        // Loading another scene unloads the current one, which brings the unloaded entries.
        h.LoadEmpty("Next");

        Assert.Equal(
            [
                "a:physics", "b:physics", "c:physics",
                "a:before", "b:before", "c:before",
                "a:after", "b:after", "c:after",
                "a:unloaded", "b:unloaded", "c:unloaded",
            ],
            journal);
    }

    [Fact]
    public void A_system_made_mid_walk_runs_at_once_if_its_place_is_ahead_and_from_the_next_walk_if_it_is_behind()
    {
        var h = new EngineHarness();
        var journal = new List<string>();
        h.LoadEmpty();
        var maker = new Recorder("maker", 2020, journal);
        maker.WhenBeforeFrame = () =>
        {
            // Cleared before anything is added, or the second step would add both systems again
            // and be refused because places 2010 and 2030 are taken.
            maker.WhenBeforeFrame = null;
            h.Engine.AddSystem(new Recorder("behind", 2010, journal));
            h.Engine.AddSystem(new Recorder("ahead", 2030, journal));
        };
        h.Engine.AddSystem(maker);
        // Frames too short to hold a physics step between them.
        var frame = h.Engine.Clock.FixedDeltaTime / 4f;

        h.Step(1, frame);
        // The walk stood at 2020 when both were added: 2030 was still to come, 2010 already
        // passed. "behind" therefore misses this before-walk but leads the after-walk, which
        // begins later.
        Assert.Equal(["maker:before", "ahead:before", "behind:after", "maker:after", "ahead:after"], journal);

        journal.Clear();
        h.Step(1, frame);
        Assert.Equal(["behind:before", "maker:before", "ahead:before", "behind:after", "maker:after", "ahead:after"], journal);
    }

    [Fact]
    public void Two_systems_cannot_share_a_place_in_the_order()
    {
        var engine = new Engine();
        var first = new Recorder("first", 2010, []);
        engine.AddSystem(first);

        var e = Assert.Throws<InvalidOperationException>(() => engine.AddSystem(new Recorder("second", 2010, [])));
        Assert.Contains("2010", e.Message);
        // The refusal must leave the engine as it was, with the first system still the one found.
        Assert.Single(engine.Systems, s => s is Recorder);
        Assert.Same(first, engine.GetSystem<Recorder>());
    }

    private sealed class Recorder(string name, int order, List<string> journal) : IEngineSystem
    {
        /// <summary>
        /// Invoked after the maker's own entry is written, so whatever it adds can only show up
        /// behind "maker:before".
        /// </summary>
        public Action? WhenBeforeFrame;

        public int Order => order;

        public void PhysicsStep(float deltaTime) => journal.Add(name + ":physics");

        public void BeforeFrame()
        {
            journal.Add(name + ":before");
            WhenBeforeFrame?.Invoke();
        }

        public void AfterFrame() => journal.Add(name + ":after");

        public void SceneUnloaded(Scene scene) => journal.Add(name + ":unloaded");
    }
}
