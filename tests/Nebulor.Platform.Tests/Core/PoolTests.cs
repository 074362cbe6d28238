/*
 * Checks that Engine.Pool hands out instances of a Template as if newly made, counts them
 * correctly and does not allocate in steady use. The usual path is Take, some play that spoils the
 * instance, Give, then a second Take that must return the same object with its built values
 * restored. Templates held in static fields are shared between tests, but every test has its own
 * EngineHarness and therefore its own pool. Component tallies marked KeptOnReuse survive the
 * restoring, which lets a test count hook calls across several uses.
 */
using System.Collections;
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Core;

public class PoolTests
{
    /// <summary>Takes its launch time before its first frame, as a bullet does.</summary>
    private sealed class Bullet : Component, IFrameUpdate, IPoolable
    {
        /// <summary>
        /// Stays at -1 until OnStart runs, which happens in the first step after a take and not in
        /// the take itself.
        /// </summary>
        public double LaunchTime { get; private set; } = -1;
        public int Frames { get; private set; }

        // The probe's own tally across uses, which the pool must not put back.
        [field: KeptOnReuse]
        public int Taken { get; private set; }

        [field: KeptOnReuse]
        public int Returned { get; private set; }

        /// <summary>
        /// Runs once per use, so a reused bullet gets a new launch time and a frame count that
        /// begins at zero again.
        /// </summary>
        protected override void OnStart()
        {
            LaunchTime = Time.Time;
            Frames = 0;
        }

        public void OnFrame() => Frames++;

        public void OnTakenFromPool() => Taken++;

        public void OnReturnedToPool() => Returned++;
    }

    /// <summary>
    /// Grows its object by a tenth on each resume. A routine that outlived a give-back would
    /// therefore show up as a changed scale.
    /// </summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// Started on enabling rather than in OnStart, so each use begins a new routine as soon as
        /// the instance is switched on.
        /// </summary>
        protected override void OnEnabled() => StartRoutine(Spin());

        private IEnumerator Spin()
        {
            while (true)
            {
                yield return null;
                Transform.LocalScale *= 1.1f;
            }
        }
    }

    /// <summary>
    /// The glow child is built switched off, so a test can switch it on and check that reuse
    /// switches it off again.
    /// </summary>
    private static readonly Template BulletTemplate = new("bullet", root =>
    {
        root.Tag = "bullet";
        root.AddComponent<Bullet>();
        var glow = root.Scene!.CreateObject("glow", root);
        glow.SetActive(false);
        root.AddComponent<Spinner>();
    });

    [Fact]
    public void A_reused_instance_comes_back_clean_and_starts_afresh()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var pool = h.Engine.Pool;
        // Taken with a rotation of 30; the second take passes none, and the rotation must then
        // read 0 rather than the old value.
        var first = pool.Take(BulletTemplate, new Vector3(1, 2, 0), 30f);
        h.StepSeconds(0.5f);
        var bullet = first.GetRequiredComponent<Bullet>();
        var firstLaunch = bullet.LaunchTime;
        first.FindChild("glow")!.SetActive(true);
        bullet.Enabled = false;
        // Makes sure the scale really has changed, since otherwise finding it back at one later
        // would show nothing.
        Assert.NotEqual(Vector3.One, first.Transform.LocalScale);

        pool.Give(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, bullet.Returned);
        // Time passes while the instance waits, so the second launch time lies about a second
        // after the first: half a second in use and half a second idle.
        h.StepSeconds(0.5f);

        var again = pool.Take(BulletTemplate, new Vector3(-1, 0, 0));
        Assert.Same(first, again);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(0f, again.Transform.Rotation);
        Assert.Equal(new Vector3(-1, 0, 0), again.Transform.Position);
        Assert.False(again.FindChild("glow")!.ActiveSelf);
        Assert.True(bullet.Enabled);
        // Two takes but one call: the take that builds an instance does not call OnTakenFromPool,
        // only a take that reuses one does.
        Assert.Equal(1, bullet.Taken);

        h.Step();
        Assert.True(bullet.LaunchTime > firstLaunch + 0.9);
        Assert.Equal(1, bullet.Frames);
        var stats = pool.GetStats(BulletTemplate);
        Assert.Equal((1, 1, 0), (stats.Created, stats.InUse, stats.Available));
    }

    /// <summary>
    /// Has no members of its own; only the enabled flag it inherits matters to the test.
    /// </summary>
    private sealed class Lamp : Component
    {
    }

    // A wing with a lamp under it, the lamp switched off and its light disabled: parts the game changes in play.
    private static readonly Template WingTemplate = new("winged", root =>
    {
        var wing = root.Scene!.CreateObject("wing", root);
        wing.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var lamp = root.Scene!.CreateObject("lamp", wing);
        lamp.AddComponent<Lamp>(l => l.Enabled = false);
        lamp.SetActive(false);
    });

    [Fact]
    public void A_reused_instance_gets_back_its_grandchildren_as_made_and_their_components_switched_as_made()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var pool = h.Engine.Pool;
        var obj = pool.Take(WingTemplate, Vector3.Zero);
        // References are held from the first use, so the assertions after the second take look at
        // the very same child and component.
        var lamp = obj.FindChild("wing")!.FindChild("lamp")!;
        lamp.SetActive(true);
        lamp.GetRequiredComponent<Lamp>().Enabled = true;
        lamp.Transform.LocalPosition = new Vector3(3f, 3f, 0f);

        pool.Give(obj);
        Assert.Same(obj, pool.Take(WingTemplate, Vector3.Zero));
        Assert.False(lamp.ActiveSelf);
        Assert.False(lamp.GetRequiredComponent<Lamp>().Enabled);
        Assert.Equal(Vector3.Zero, lamp.Transform.LocalPosition);
    }

    [Fact]
    public void An_instance_given_back_while_carried_leaves_its_carrier_and_outlives_it()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var pool = h.Engine.Pool;
        var carrier = h.Create("carrier");
        carrier.Position = new Vector3(2f, 1f, 0f);
        var obj = pool.Take(BulletTemplate, Vector3.Zero);
        // The instance now hangs under a carrier at (2, 1, 0). If it stayed there, destroying the
        // carrier would take it along, since children are torn down with their parent.
        obj.SetParent(carrier, keepWorld: false);

        pool.Give(obj);
        h.Engine.DestroyImmediate(carrier);
        var again = pool.Take(BulletTemplate, new Vector3(-1f, 0f, 0f));
        Assert.Same(obj, again);
        Assert.False(again.IsDestroyed);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(-1f, 0f, 0f), again.Transform.Position);
    }

    [Fact]
    public void A_waiting_instance_destroyed_by_the_game_is_replaced_and_no_longer_counted()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var pool = h.Engine.Pool;
        var obj = pool.Take(BulletTemplate, Vector3.Zero);
        pool.Give(obj);
        // Destroyed behind the pool's back while it waits. The next take has to notice this, build
        // a new one and still report one created, not two.
        h.Engine.DestroyImmediate(obj);

        var fresh = pool.Take(BulletTemplate, Vector3.Zero);
        Assert.NotSame(obj, fresh);
        Assert.False(fresh.IsDestroyed);
        var stats = pool.GetStats(BulletTemplate);
        Assert.Equal((1, 1, 0), (stats.Created, stats.InUse, stats.Available));
    }

    [Fact]
    public void Giving_back_twice_throws_and_giving_back_a_stranger_destroys_it()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var pooled = h.Engine.Pool.Take(BulletTemplate, Vector3.Zero);
        h.Engine.Pool.Give(pooled);
        var ex = Assert.Throws<InvalidOperationException>(() => h.Engine.Pool.Give(pooled));
        Assert.Contains("already returned", ex.Message);

        // This object came from no template, so the pool has nowhere to keep it. It is destroyed
        // within the call, without a step.
        var stranger = h.Create("stranger");
        h.Engine.Pool.Give(stranger);
        Assert.True(stranger.IsDestroyed);
    }

    [Fact]
    public void An_instance_given_back_stops_its_routines_and_is_invisible_to_look_ups()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var obj = h.Engine.Pool.Take(BulletTemplate, Vector3.Zero);
        h.Step(2);
        Assert.True(h.Engine.Objects.AnyActiveWithTag("bullet"));
        h.Engine.Pool.Give(obj);
        // Read after the give-back, so it does not matter whether the scale is restored then or at
        // the next take. A routine still running would multiply it by about 1.61 over five steps.
        var scale = obj.Transform.LocalScale;
        h.Step(5);
        Assert.Equal(scale, obj.Transform.LocalScale);
        Assert.False(h.Engine.Objects.AnyActiveWithTag("bullet"));
    }

    [Fact]
    public void Taking_and_giving_back_in_steady_state_allocates_nothing()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var pool = h.Engine.Pool;
        // Leaves the Spinner out on purpose: its OnEnabled creates a new enumerator at each use,
        // which would itself count as an allocation.
        var simple = new Template("plain", root => root.AddComponent<Bullet>());
        pool.Prewarm(simple, 8);
        void Cycle(int n)
        {
            for (var i = 0; i < n; i++)
            {
                var o = pool.Take(simple, new Vector3(i, 0, 0));
                h.Step();
                pool.Give(o);
            }
        }
        // A first hundred rounds let the lists grow to size and the methods be compiled, so that
        // the second hundred measures only the steady state.
        Cycle(100);
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cycle(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // An instance made at a new high of its template is given back seconds later, in the thick of play: an egg
    // laid by the fortieth diver lands while two thousand bullets fly. Its first give-back must cost no more
    // than any other.
    [Fact]
    public void An_instance_made_in_play_allocates_nothing_on_its_first_give_back()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var pool = h.Engine.Pool;
        // Used by two templates. The pool keeps instances per template, so the two share a shape
        // but never an instance.
        static void Egg(SceneObject root)
        {
            root.AddComponent<Bullet>();
            var shell = root.Scene!.CreateObject("shell", root);
            shell.AddComponent<Bullet>();
        }
        var taken = new List<SceneObject>(40);
        void Lay(Template template)
        {
            for (var i = 0; i < 40; i++) taken.Add(pool.Take(template, new Vector3(i, 0, 0)));
            h.Step(2);
        }
        // The engine's own lists reach a round's size with instances of another template of the same shape.
        var warmUp = new Template("warm-up", Egg);
        // Forty instances are out at once here, as many as in the measured round, and giving them
        // back brings the engine's lists to the size they will need.
        Lay(warmUp);
        foreach (var o in taken) pool.Give(o);
        taken.Clear();
        h.Step();
        var egg = new Template("egg", Egg);
        // Nothing of this template is waiting, so all forty are built now and the give-back
        // measured below is the first for each.
        Lay(egg);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var o in taken) pool.Give(o);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(new PoolStats("egg", Created: 40, InUse: 0, Available: 40, Taken: 40), pool.GetStats(egg));
        // Each went back whole: both of its components heard the give-back.
        var parts = new List<Bullet>();
        // Instances that have gone back are switched off, hence includeInactive. Each call adds to
        // the same list: forty eggs with two bullets each make 80.
        foreach (var o in taken) o.GetComponentsInChildren(parts, includeInactive: true);
        Assert.Equal(80, parts.Count);
        Assert.All(parts, b => Assert.Equal(1, b.Returned));
    }

    [Fact]
    public void The_counts_say_how_many_were_made_handed_out_in_all_in_use_and_waiting()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var pool = h.Engine.Pool;
        var a = pool.Take(BulletTemplate, Vector3.Zero);
        var b = pool.Take(BulletTemplate, Vector3.Zero);
        pool.Give(a);
        // Reuses a, so the third take raises Taken to 3 while Created stays at 2. After b goes
        // back, one is in use and one waits.
        var c = pool.Take(BulletTemplate, Vector3.Zero);
        Assert.Same(a, c);
        pool.Give(b);

        var stats = pool.GetStats(BulletTemplate);
        Assert.Equal(new PoolStats("bullet", Created: 2, InUse: 1, Available: 1, Taken: 3), stats);
    }

    [Fact]
    public void A_scene_load_forgets_the_old_scenes_instances()
    {
        var h = new EngineHarness();
        h.LoadEmpty("One");
        var obj = h.Engine.Pool.Take(BulletTemplate, Vector3.Zero);
        h.Engine.Pool.Give(obj);
        // Loading destroys the waiting instance along with its scene; the next take must not hand
        // out that dead object.
        h.LoadEmpty("Two");
        Assert.True(obj.IsDestroyed);
        var fresh = h.Engine.Pool.Take(BulletTemplate, Vector3.Zero);
        Assert.NotSame(obj, fresh);
        Assert.Equal(fresh.Scene, h.ActiveScene);
        // The counts start again with the new scene: nothing of the old scene's bucket is carried over.
        Assert.Equal(new PoolStats("bullet", Created: 1, InUse: 1, Available: 0, Taken: 1), h.Engine.Pool.GetStats(BulletTemplate));
    }

    /// <summary>Gives back a partner and takes a spare when it goes back itself, as a shield with its glow might.</summary>
    private sealed class Leader : Component, IPoolable
    {
        public SceneObject? Partner;
        public SceneObject? Spare;
        /// <summary>
        /// Not marked KeptOnReuse, so the test reads it while the leader waits and does not take
        /// the leader again first.
        /// </summary>
        public int Returned;

        public void OnReturnedToPool()
        {
            Returned++;
            // The pattern passes over a missing partner as well as one already waiting, because
            // giving back an idle instance throws.
            if (Partner is { IsPooledAndIdle: false }) Engine.Pool.Give(Partner);
            // Comes after the partner's return, so the partner is the one bullet waiting and is
            // handed out again as the spare.
            Spare = Engine.Pool.Take(BulletTemplate, Vector3.Zero);
        }
    }

    /// <summary>
    /// Leader is added ahead of Bullet, so the nested calls happen while the pool still has a hook
    /// of this instance left to run.
    /// </summary>
    private static readonly Template LeaderTemplate = new("leader", root =>
    {
        root.AddComponent<Leader>();
        root.AddComponent<Bullet>();
    });

    [Fact]
    public void A_return_hook_that_gives_back_and_takes_other_instances_leaves_every_hook_run_once()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var pool = h.Engine.Pool;
        var leaderObject = pool.Take(LeaderTemplate, Vector3.Zero);
        var partner = pool.Take(BulletTemplate, Vector3.Zero);
        var leader = leaderObject.GetRequiredComponent<Leader>();
        leader.Partner = partner;
        h.Step();

        pool.Give(leaderObject);

        Assert.True(leaderObject.IsPooledAndIdle);
        Assert.Equal(1, leader.Returned);
        // The leader's other hook still ran, once, after the nested give and take.
        Assert.Equal(1, leaderObject.GetRequiredComponent<Bullet>().Returned);
        // The partner went back, and came straight out again as the spare.
        var partnerBullet = partner.GetRequiredComponent<Bullet>();
        Assert.Equal(1, partnerBullet.Returned);
        Assert.Same(partner, leader.Spare);
        Assert.False(partner.IsPooledAndIdle);
        // The first take built the partner and made no call, so this one call comes from the
        // nested take.
        Assert.Equal(1, partnerBullet.Taken);
    }

    /// <summary>A component whose fields no list anywhere names: the pool must put them back all the same.</summary>
    private sealed class Gadget : Component, IFrameUpdate
    {
        /// <summary>
        /// Starts at 3, but the template's setup makes it 9 before creation. The reused instance
        /// must come back with 9, not with the initialiser's value.
        /// </summary>
        public int charge = 3;
        public float heat;
        public Vector3 aim;
        public string label = "new";
        public List<int>? log;
        public SceneObject? target;

        [KeptOnReuse] public int lifetimeShots;

        private int _chargeAtBirth;
        private int _ticks;

        public int ChargeAtBirth => _chargeAtBirth;

        public int Ticks => _ticks;

        /// <summary>
        /// An auto-property keeps its value in a generated private field, so the pool has to
        /// restore that field too.
        /// </summary>
        public bool Armed { get; set; }

        /// <summary>
        /// Runs after the template's setup, so it stores 9. Reuse must bring back what creation
        /// computed as well as what the template set.
        /// </summary>
        protected override void OnCreated() => _chargeAtBirth = charge;

        /// <summary>
        /// Each frame changes four fields. After four steps from a charge of 9, charge is 5, the
        /// ticks are 4 and heat is 2, while lifetimeShots keeps growing across uses.
        /// </summary>
        public void OnFrame()
        {
            _ticks++;
            charge--;
            heat += 0.5f;
            lifetimeShots++;
        }
    }

    /// <summary>
    /// All instances of the template receive the same list object, which lets the test tell a
    /// restored reference from a copied list.
    /// </summary>
    private static Template GadgetTemplate(List<int> sharedLog) => new("gadget", root =>
    {
        root.AddComponent<Gadget>(g =>
        {
            g.charge = 9;
            g.label = "built";
            g.log = sharedLog;
            g.Armed = true;
        });
        // A component under a child the template leaves off is not created until the child first goes on.
        var spare = root.Scene!.CreateObject("spare", root);
        spare.AddComponent<Gadget>(g => g.charge = 4);
        spare.SetActive(false);
    });

    [Fact]
    public void A_reused_instance_gets_back_every_field_its_template_and_creation_gave_it()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var pool = h.Engine.Pool;
        var sharedLog = new List<int>();
        var template = GadgetTemplate(sharedLog);
        var obj = pool.Take(template, Vector3.Zero);
        var gadget = obj.GetRequiredComponent<Gadget>();
        var spareObject = obj.FindChild("spare")!;
        var spare = spareObject.GetComponent<Gadget>()!;
        h.Step(4);
        Assert.Equal((5, 4), (gadget.charge, gadget.Ticks));
        // Whatever play does to the fields, public, private, auto-property, value or reference.
        gadget.aim = new Vector3(1, 2, 3);
        gadget.label = "worn";
        gadget.log = null;
        gadget.target = obj;
        gadget.Armed = false;
        // Changes a component that has not been created yet; its fields must be restored all the
        // same, to the 4 given in the setup.
        spare.charge = 40;
        sharedLog.Add(1);

        pool.Give(obj);
        var again = pool.Take(template, Vector3.Zero);

        Assert.Same(obj, again);
        Assert.Equal(9, gadget.charge);
        Assert.Equal(9, gadget.ChargeAtBirth);
        Assert.Equal(0, gadget.Ticks);
        Assert.Equal(0f, gadget.heat);
        Assert.Equal(Vector3.Zero, gadget.aim);
        Assert.Equal("built", gadget.label);
        Assert.Same(sharedLog, gadget.log);
        Assert.Null(gadget.target);
        Assert.True(gadget.Armed);
        // Still 4 from the first use although every other counter went back; one more step then
        // brings it to 5 while charge goes from 9 to 8.
        Assert.Equal(4, gadget.lifetimeShots);
        // The never-created spare is put back to what the build gave it, and is created when first switched on.
        Assert.Equal(4, spare.charge);
        Assert.False(spare.IsCreated);
        // The copy is shallow: what a shared list holds is the owner's business.
        Assert.Equal([1], sharedLog);

        h.Step();
        Assert.Equal((8, 1, 5), (gadget.charge, gadget.Ticks, gadget.lifetimeShots));
    }

    [Fact]
    public void Every_field_a_component_declares_is_copied_but_the_ones_kept_on_reuse()
    {
        // Sorted by name so that declaration order does not matter. lifetimeShots must be absent,
        // while private and generated fields must be present.
        var names = TemplateFields.FieldsOf(typeof(Gadget)).Select(f => f.Name).Order().ToArray();
        Assert.Equal(["<Armed>k__BackingField", "_chargeAtBirth", "_ticks", "aim", "charge", "heat", "label", "log", "target"], names);
        // Nothing of the base component (its object, enabled flag, run state, routines) is ever copied.
        Assert.DoesNotContain(TemplateFields.FieldsOf(typeof(Bullet)), f => f.DeclaringType == typeof(Component));
    }

    [Fact]
    public void Instances_built_differently_each_get_back_their_own_values()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var pool = h.Engine.Pool;
        var made = 0;
        // Each instance points at a child of its own and takes a number of its own, as a boss with its
        // pattern objects does.
        var template = new Template("own", root =>
        {
            var part = root.Scene!.CreateObject("part", root);
            // Raised before the setup below reads it, so the three instances get 1, 2 and 3 in the
            // order they are built.
            made++;
            root.AddComponent<Gadget>(g =>
            {
                g.target = part;
                g.charge = made;
            });
        });
        var a = pool.Take(template, Vector3.Zero);
        var b = pool.Take(template, Vector3.Zero);
        var c = pool.Take(template, Vector3.Zero);
        foreach (var o in new[] { a, b, c })
        {
            var g = o.GetRequiredComponent<Gadget>();
            g.target = null;
            // All three get the same wrong values, so restoring from one instance's copy instead
            // of its own would show in the charge or the target.
            g.charge = 99;
            pool.Give(o);
        }

        // All three are taken before any is checked, so each call must return a different
        // instance.
        var back = new[] { pool.Take(template, Vector3.Zero), pool.Take(template, Vector3.Zero), pool.Take(template, Vector3.Zero) };

        foreach (var o in back)
        {
            var g = o.GetRequiredComponent<Gadget>();
            Assert.Same(o.FindChild("part"), g.target);
            // The order in which instances come back is left open: the expected number is chosen
            // by which object it is, not by its position in the array.
            Assert.Equal(o == a ? 1 : o == b ? 2 : 3, g.charge);
        }
    }
}
