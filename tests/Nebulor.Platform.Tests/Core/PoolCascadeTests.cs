using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Core;

/// <summary>
/// What a pooled instance's components are told as it goes back and out again: only the hooks their types
/// declare are left out when absent, and one handed out anew in the middle of a walk waits for its new start.
/// </summary>
public class PoolCascadeTests
{
    private class Journaled : Component
    {
        [KeptOnReuse] public List<string> Journal = new();

        protected override void OnEnabled() => Journal.Add("enabled");

        protected override void OnStart() => Journal.Add("start");

        protected override void OnDisabled() => Journal.Add("disabled");
    }

    // Declares nothing itself: its base's hooks are the ones a call reaches.
    private sealed class Inherits : Journaled;

    private sealed class StartOnly : Component
    {
        protected override void OnStart() { }
    }

    private class Hides : Component
    {
        // Hides the hook rather than overriding it, so the engine never reaches it.
        protected new virtual void OnEnabled() { }
    }

    private sealed class Plain : Component;

    public static TheoryData<Type, bool, bool, bool> HookTable => new()
    {
        { typeof(Journaled), true, true, true },
        { typeof(Inherits), true, true, true },
        { typeof(StartOnly), false, false, true },
        { typeof(Hides), false, false, false },
        { typeof(Plain), false, false, false },
    };

    [Theory]
    [MemberData(nameof(HookTable))]
    public void A_type_declares_a_hook_when_it_or_a_base_overrides_it(Type type, bool enabled, bool disabled, bool start)
    {
        var hooks = ComponentHookTable.Of(type);
        Assert.Equal(enabled, (hooks & ComponentHooks.Enabled) != 0);
        Assert.Equal(disabled, (hooks & ComponentHooks.Disabled) != 0);
        Assert.Equal(start, (hooks & ComponentHooks.Start) != 0);
    }

    private static readonly Template InheritsTemplate = new("inherits", root =>
    {
        root.AddComponent<Plain>();
        root.AddComponent<Inherits>();
    });

    [Fact]
    public void Hooks_a_base_type_declares_reach_a_pooled_instance_of_the_derived_type_at_every_use()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var obj = h.Engine.Pool.Take(InheritsTemplate, Vector3.Zero);
        var journal = obj.GetRequiredComponent<Inherits>().Journal;
        h.Step();
        h.Engine.Pool.Give(obj);
        Assert.Same(obj, h.Engine.Pool.Take(InheritsTemplate, Vector3.Zero));
        Assert.Equal(["enabled", "start", "disabled", "enabled"], journal);
        h.Step();
        Assert.Equal(["enabled", "start", "disabled", "enabled", "start"], journal);
    }

    /// <summary>Counts its frames and starts; the runs of the engine's lists follow it through the pool.</summary>
    private sealed class Counted : Component, IFrameUpdate
    {
        [KeptOnReuse] public List<string> Journal = null!;

        protected override void OnStart() => Journal.Add("start");

        public void OnFrame() => Journal.Add("frame");
    }

    private static readonly Template CountedTemplate = new("counted", root => root.AddComponent<Counted>());

    /// <summary>Gives the instance back and takes it again from its own frame, ahead of the instance in the list.</summary>
    private sealed class Recycler : Component, IFrameUpdate
    {
        public SceneObject? Target;
        public List<string> Journal = null!;

        public void OnFrame()
        {
            if (Target is null) return;
            Journal.Add("recycle");
            Engine.Pool.Give(Target);
            var again = Engine.Pool.Take(CountedTemplate, Vector3.Zero);
            Assert.Same(Target, again);
            Target = null;
        }
    }

    [Fact]
    public void An_instance_given_back_and_handed_out_again_in_one_walk_runs_no_frame_before_its_new_start()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var journal = new List<string>();
        // Registered first, so its frame comes before the instance's in the same walk.
        var recycler = h.Create("recycler").AddComponent<Recycler>(r => r.Journal = journal);
        var obj = h.Engine.Pool.Take(CountedTemplate, Vector3.Zero);
        obj.GetRequiredComponent<Counted>().Journal = journal;
        h.Step();
        Assert.Equal(["start", "frame"], journal);

        journal.Clear();
        recycler.Target = obj;
        h.Step();
        // Handed out anew: it is not called again in the walk that handed it out.
        Assert.Equal(["recycle"], journal);
        h.Step();
        Assert.Equal(["recycle", "start", "frame"], journal);
    }

    private sealed class Hooked : Component, IPoolable
    {
        [KeptOnReuse] public int Taken;
        [KeptOnReuse] public int Returned;

        public void OnTakenFromPool() => Taken++;

        public void OnReturnedToPool() => Returned++;
    }

    private static readonly Template TreeTemplate = new("tree", root =>
    {
        root.AddComponent<Hooked>();
        root.Scene!.CreateObject("branch", root).AddComponent<Hooked>();
    });

    [Fact]
    public void Components_and_children_that_change_between_uses_are_the_ones_the_pool_calls()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var pool = h.Engine.Pool;
        var obj = pool.Take(TreeTemplate, Vector3.Zero);
        var own = obj.GetRequiredComponent<Hooked>();
        var branch = obj.FindChild("branch")!;
        var onBranch = branch.GetRequiredComponent<Hooked>();
        pool.Give(obj);
        pool.Take(TreeTemplate, Vector3.Zero);
        Assert.Equal((1, 1, 1, 1), (own.Returned, own.Taken, onBranch.Returned, onBranch.Taken));

        // Between uses the instance grows a component and a child and loses its branch.
        var added = obj.AddComponent<Hooked>();
        var twig = h.Create("twig");
        twig.SetParent(obj);
        var onTwig = twig.AddComponent<Hooked>();
        h.Engine.DestroyImmediate(branch);
        pool.Give(obj);
        pool.Take(TreeTemplate, Vector3.Zero);

        Assert.Equal((2, 2), (own.Returned, own.Taken));
        Assert.Equal((1, 1), (added.Returned, added.Taken));
        Assert.Equal((1, 1), (onTwig.Returned, onTwig.Taken));
        Assert.Equal((1, 1), (onBranch.Returned, onBranch.Taken));
    }

    // One change at a time between uses, none of which touches the root's own components.
    [Theory]
    [InlineData("grown")]
    [InlineData("moved away")]
    [InlineData("swapped")]
    public void A_single_change_to_the_children_between_uses_is_seen_by_the_pool(string change)
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var pool = h.Engine.Pool;
        var obj = pool.Take(TreeTemplate, Vector3.Zero);
        var branch = obj.FindChild("branch")!;
        var onBranch = branch.GetRequiredComponent<Hooked>();
        pool.Give(obj);
        pool.Take(TreeTemplate, Vector3.Zero);

        Hooked? onTwig = null;
        if (change == "moved away" || change == "swapped") branch.SetParent(null);
        if (change == "grown" || change == "swapped")
        {
            var twig = h.Create("twig");
            twig.SetParent(obj);
            onTwig = twig.AddComponent<Hooked>();
        }
        pool.Give(obj);

        Assert.Equal(change == "grown" ? 2 : 1, onBranch.Returned);
        if (onTwig is not null) Assert.Equal(1, onTwig.Returned);
    }
}
