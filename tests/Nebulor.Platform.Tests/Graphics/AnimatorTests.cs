/*
 * Drives an animator through an engine harness in steps of known length and checks which state it
 * is in, where its playhead stands and what it has written to its object. The usual path is to
 * build a controller from clips, states and transitions, attach it with Animated, set parameters,
 * advance with Step and read the result. xUnit makes a new instance for each case, so the harness
 * and its empty scene are not shared between cases. Clips and controllers have to be finished
 * before an animator runs them, since later additions throw.
 */
using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Graphics;

public class AnimatorTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so summed steps land on clip times without
    /// rounding: two make exactly 0.25 s and eight exactly 1 s.
    /// </summary>
    private const float Frame = 0.125f;
    private static readonly Color Red = new(1f, 0f, 0f);

    private readonly EngineHarness _h = new();

    public AnimatorTests() => _h.LoadEmpty();

    /// <summary>Hears clip events by name, as a game component would.</summary>
    private sealed class Listener : Component, IAnimationEventReceiver
    {
        public List<string> Heard { get; } = new();

        public void OnAnimationEvent(string name) => Heard.Add(name);
    }

    /// <summary>A colour and sprite target that is not a sprite renderer, as a UI image will be.</summary>
    private sealed class Tint : Component, IColorTarget, ISpriteTarget
    {
        public Color Color { get; set; } = Color.White;

        public string SpriteId { get; set; } = "";
    }

    /// <summary>
    /// Adds to the position it finds instead of setting one, so an animator that overwrote the
    /// position or left its offset behind would show up in the sum.
    /// </summary>
    private sealed class MoverRight : Component, IFrameUpdate
    {
        public void OnFrame() => Transform.LocalPosition += new Vector3(1f, 0f, 0f);
    }

    /// <summary>
    /// A clip without tracks or events, enough where only states and timing matter; other tests
    /// chain tracks and events onto it before a controller takes it.
    /// </summary>
    private static AnimationClip Still(string name, float length = 1f, bool loop = true) => new(name, length, loop);

    /// <summary>
    /// Places the object before the animator is attached, so the given position is the one the
    /// animation plays on top of.
    /// </summary>
    private (Animator Animator, SceneObject Obj) Animated(AnimatorController controller, Vector3 position = default)
    {
        var obj = _h.Create("animated");
        obj.Position = position;
        var animator = obj.AddComponent<Animator>(a => a.Controller = controller);
        return (animator, obj);
    }

    private void Step(int frames = 1) => _h.Step(frames, Frame);

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed_by_it()
    {
        var c = new AnimatorController()
            .AddState("Idle", Still("idle"))
            .AddState("Hit", Still("hit"))
            .AddTransition("Idle", "Hit", AnimatorCondition.Trigger("Hit"))
            .AddTransition("Hit", "Idle", AnimatorCondition.Trigger("Back"));
        var (a, _) = Animated(c);
        Step();
        Assert.Equal("Idle", a.CurrentState);

        // A set trigger reads as true through GetBool until a transition uses it up, which is how
        // these tests see whether it is still pending.
        a.SetTrigger("Hit");
        Assert.True(a.GetBool("Hit"));
        Step();
        Assert.Equal("Hit", a.CurrentState);
        Assert.False(a.GetBool("Hit"));

        // Back in Idle by hand, the transition to Hit could be taken again; three quiet steps show
        // that the spent trigger does not open it a second time.
        a.Play("Idle");
        Step(3);
        Assert.Equal("Idle", a.CurrentState);
    }

    /// <summary>
    /// Without the reset, the waiting trigger fires once the exit transition has led back to Idle,
    /// so the hit plays and ends twice; with the reset it ends once.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_trigger_that_no_transition_can_take_yet_waits_unless_reset(bool resetIt, int hitsPlayed)
    {
        var c = new AnimatorController()
            .AddState("Idle", Still("idle"))
            .AddState("Hit", Still("hit", 0.25f, loop: false))
            .AddAnyStateTransition("Hit", AnimatorCondition.Trigger("Hit"))
            .AddExitTransition("Hit", "Idle");
        var (a, _) = Animated(c);
        var ended = 0;
        a.ClipEnded += _ => ended++;
        Step();
        a.SetTrigger("Hit");
        Step();
        Assert.Equal("Hit", a.CurrentState);

        // Hit again while the hit plays: the any-state transition does not restart it, so the trigger waits.
        a.SetTrigger("Hit");
        if (resetIt) a.ResetTrigger("Hit");
        // Eight steps make 1 s, enough for the rest of the first 0.25 s hit and the whole of a
        // second one.
        Step(8);
        Assert.Equal(hitsPlayed, ended);
        Assert.Equal("Idle", a.CurrentState);
        Assert.False(a.GetBool("Hit"));
    }

    [Theory]
    [InlineData(false, "Off")]
    [InlineData(true, "On")]
    public void Bool_conditions_hold_a_state_for_as_long_as_they_are_true(bool declaredDefault, string firstState)
    {
        var c = new AnimatorController()
            .AddState("Off", Still("off"))
            .AddState("On", Still("on"))
            .AddBool("lit", declaredDefault)
            .AddTransition("Off", "On", AnimatorCondition.IsTrue("lit"))
            .AddTransition("On", "Off", AnimatorCondition.IsFalse("lit"));
        var (a, _) = Animated(c);
        // The declared default already counts in the first step: declared true, the animator has
        // left Off for On before that step is over.
        Step();
        Assert.Equal(firstState, a.CurrentState);

        a.SetBool("lit", true);
        Step(3);
        Assert.Equal("On", a.CurrentState);
        // Unlike a trigger, a bool is not used up by the transition it opens, so it still reads
        // true.
        Assert.True(a.GetBool("lit"));

        a.SetBool("lit", false);
        Step();
        Assert.Equal("Off", a.CurrentState);
    }

    // A condition that already holds must be taken as soon as the animator is somewhere it leads from, however
    // many quiet frames went before: entering a state by hand or at a clip's end re-opens the look.
    [Theory]
    [InlineData("play")]
    [InlineData("clip end")]
    public void A_condition_that_already_holds_is_taken_once_a_state_it_leads_from_is_entered(string how)
    {
        // Rest lasts 100 s in the play case, so its end cannot interfere. In the other case it
        // lasts 1 s, and 3 + 6 steps reach 1.125 s, by which time the exit transition has led to
        // Armed.
        var c = new AnimatorController()
            .AddState("Rest", Still("rest", length: how == "clip end" ? 1f : 100f, loop: false))
            .AddState("Armed", Still("armed"))
            .AddState("Fired", Still("fired"))
            .AddBool("go")
            .AddExitTransition("Rest", "Armed")
            .AddTransition("Armed", "Fired", AnimatorCondition.IsTrue("go"));
        var (a, _) = Animated(c);
        // Set while in Rest, where no transition asks for it, so it has no effect until Armed is
        // entered.
        a.SetBool("go", true);
        Step(3);
        Assert.Equal("Rest", a.CurrentState);

        if (how == "play") a.Play("Armed");
        else Step(6);
        Step();
        Assert.Equal("Fired", a.CurrentState);
    }

    /// <summary>
    /// Two steps of 0.125 s meet the 0.25 s end exactly and leave nothing over. One step of 0.3 s
    /// overshoots it by 0.05 s, which Idle, 1 s long, shows as a normalized time of 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 2, 0f)]
    [InlineData(0.3f, 1, 0.05f)]
    public void At_its_clip_end_a_state_moves_on_carrying_the_rest_of_the_frame(float frame, int frames, float idleTime)
    {
        var c = new AnimatorController()
            .AddState("Hit", Still("hit", 0.25f, loop: false))
            .AddState("Idle", Still("idle"))
            .AddExitTransition("Hit", "Idle");
        var (a, _) = Animated(c);
        var ended = new List<string>();
        a.ClipEnded += ended.Add;

        _h.Step(frames, frame);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(idleTime, a.NormalizedTime, 4);
        // ClipEnded passes the name of the state, "Hit", and not that of the clip, "hit".
        Assert.Equal(["Hit"], ended);
    }

    [Fact]
    public void A_clip_without_a_way_out_holds_its_end_and_reports_it_once()
    {
        var c = new AnimatorController().AddState("Pop", Still("pop", 0.25f, loop: false));
        var (a, _) = Animated(c);
        var ended = new List<string>();
        a.ClipEnded += ended.Add;
        // Ten steps make 1.25 s, five times the clip's length, so an end reported again on later
        // frames would be caught.
        Step(10);
        Assert.Equal(1f, a.NormalizedTime);
        Assert.Equal(["Pop"], ended);
    }

    // 0.4 s loop with events at its start, inside and at its very end; every run covers 2.1 s to 2.3 s.
    [Theory]
    [InlineData(1f / 60f, 1f, 135)]
    [InlineData(0.125f, 1f, 17)]
    [InlineData(0.32f, 1f, 7)]
    [InlineData(0.25f, 9f, 1)]
    public void Events_fire_exactly_once_per_pass_however_large_the_frames(float frame, float speed, int frames)
    {
        var clip = Still("blink", 0.4f)
            .WithEvent(0f, "start")
            .WithEvent(0.1f, "mid")
            .WithEvent(0.4f, "end");
        var (a, obj) = Animated(new AnimatorController().AddState("Blink", clip));
        // Speed multiplies the frame: in the last row a single step of 0.25 s at speed 9 covers
        // 2.25 s, more than five passes of the loop at once.
        a.Speed = speed;
        var listener = obj.AddComponent<Listener>();
        var handled = 0;
        // A handler registered by name and a receiver component are two routes for the same event,
        // and both must count it equally often.
        a.On("mid", () => handled++);

        _h.Step(frames, frame);

        // The start is passed at 0, 0.4, 0.8, 1.2, 1.6 and 2.0 s, the middle at 0.1 and so on up
        // to 2.1 s, and the end at 0.4 up to 2.0 s, which gives six, six and five.
        Assert.Equal(6, listener.Heard.Count(n => n == "start"));
        Assert.Equal(6, listener.Heard.Count(n => n == "mid"));
        Assert.Equal(5, listener.Heard.Count(n => n == "end"));
        Assert.Equal(6, handled);
        // Passing the end of one pass and the start of the next keeps them in playing order.
        Assert.Equal(["start", "mid", "end", "start"], listener.Heard.Take(4));
    }

    [Fact]
    public void A_handler_that_changes_state_stops_the_old_clip_from_firing_further()
    {
        var clip = Still("flash", 1f, loop: false)
            .WithEvent(0.1f, "switch")
            .WithEvent(0.2f, "late");
        var c = new AnimatorController().AddState("Flash", clip).AddState("Calm", Still("calm"));
        var (a, obj) = Animated(c);
        var listener = obj.AddComponent<Listener>();
        a.On("switch", () => a.Play("Calm"));

        // One step of 0.3 s passes both events. The handler of the first leaves Flash, so the
        // second, though due in the same step, must not be sent.
        _h.Step(1, 0.3f);
        Assert.Equal(["switch"], listener.Heard);
        Assert.Equal("Calm", a.CurrentState);
    }

    /// <summary>
    /// In the third row seven steps put the playhead at 0.875 s. Position is 0.875 of (2, 4), so
    /// (1.75, 3.5), and rotation 78.75. Scale is three quarters of the way from 2 at 0.5 s to 1 at
    /// 1 s, so 1.25. Sprites do not blend: f2 holds from 0.75 s on. The last row runs to 2.5 s and
    /// stays at the end values.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5f, 1f, 1.5f, 22.5f, 0.75f, "f0")]
    [InlineData(4, 1f, 2f, 2f, 45f, 0.5f, "f1")]
    [InlineData(7, 1.75f, 3.5f, 1.25f, 78.75f, 0.125f, "f2")]
    [InlineData(20, 2f, 4f, 1f, 90f, 0f, "f2")]
    public void Tracks_write_their_keyframes_linearly_at_the_playhead(
        int frames, float dx, float dy, float scale, float rotation, float grey, string sprite)
    {
        var clip = Still("show", 1f, loop: false)
            .WithPosition((0f, Vector2.Zero), (1f, new Vector2(2f, 4f)))
            .WithScale((0f, Vector2.One), (0.5f, new Vector2(2f, 2f)), (1f, Vector2.One))
            .WithRotation((0f, 0f), (1f, 90f))
            .WithColor((0f, Color.White), (1f, Color.Clear))
            .WithSprites((0f, "f0"), (0.5f, "f1"), (0.75f, "f2"));
        var start = new Vector3(3f, -1f, 2f);
        var (_, obj) = Animated(new AnimatorController().AddState("Show", clip), start);
        // The Z scale of 5 shows that the two-dimensional scale track leaves depth alone, as the
        // start position's Z of 2 does for the position track.
        obj.Transform.LocalScale = new Vector3(1f, 1f, 5f);
        var renderer = obj.AddComponent<SpriteRenderer>(s => s.SpriteId = "rest");
        // A second target on the same object: the colour and sprite tracks must reach it as well
        // as the renderer.
        var tint = obj.AddComponent<Tint>();

        Step(frames);

        var p = obj.Transform.LocalPosition;
        Assert.Equal(start.X + dx, p.X, 4);
        Assert.Equal(start.Y + dy, p.Y, 4);
        Assert.Equal(start.Z, p.Z);
        Assert.Equal(new Vector3(scale, scale, 5f), obj.Transform.LocalScale);
        Assert.Equal(rotation, obj.Transform.LocalRotation, 3);
        // White fades to Clear, so alpha falls together with the three colour channels.
        var expected = new Color(grey, grey, grey, grey);
        Assert.Equal(expected, renderer.Color);
        Assert.Equal(expected, tint.Color);
        Assert.Equal(sprite, renderer.SpriteId);
        Assert.Equal(sprite, tint.SpriteId);
    }

    /// <summary>Counts the pictures it is given, as a renderer that re-resolves its art on every write would pay for them.</summary>
    private sealed class CountingTarget : Component, ISpriteTarget
    {
        private string _id = "";

        public int Writes { get; private set; }

        public string SpriteId
        {
            get => _id;
            set
            {
                _id = value;
                // Counts a write even when the picture is the one already held, so needless
                // repeats show.
                Writes++;
            }
        }
    }

    [Fact]
    public void A_flip_book_writes_its_picture_when_the_frame_changes_and_again_on_each_state_entry()
    {
        // Eight frames of 0.125 s over a 0.5 s loop of two pictures (a, b, b, a, a, b, b, a): five changes.
        var flip = Still("flip", 0.5f).WithSprites((0f, "a"), (0.25f, "b"));
        var c = new AnimatorController()
            .AddState("Flip", flip)
            .AddState("Other", Still("other").WithSprites((0f, "c")))
            .AddTransition("Flip", "Other", AnimatorCondition.Trigger("go"))
            .AddTransition("Other", "Flip", AnimatorCondition.Trigger("back"));
        var (a, obj) = Animated(c);
        var target = obj.AddComponent<CountingTarget>();

        Step(8);
        Assert.Equal("a", target.SpriteId);
        Assert.Equal(5, target.Writes);

        a.SetTrigger("go");
        Step(3);
        // Entering Other adds one write, from 5 to 6, and its only picture is not written again in
        // the two steps that follow.
        Assert.Equal(("c", 6), (target.SpriteId, target.Writes));
        // Entering a state again shows its picture again, even the one that was showing before.
        a.SetTrigger("back");
        Step();
        a.SetTrigger("go");
        Step();
        // Going back to Flip made the seventh write and returning to Other the eighth.
        Assert.Equal(("c", 8), (target.SpriteId, target.Writes));
    }

    [Fact]
    public void A_position_offset_rides_on_top_of_whatever_else_moves_the_object_and_goes_when_the_state_does()
    {
        var sway = Still("sway", 1f, loop: false).WithPosition((0f, Vector2.Zero), (1f, new Vector2(0f, 2f)));
        var c = new AnimatorController()
            .AddState("Sway", sway)
            .AddState("Rest", Still("rest"))
            .AddTransition("Sway", "Rest", AnimatorCondition.Trigger("stop"));
        var (a, obj) = Animated(c, new Vector3(10f, 0f, 0f));
        obj.AddComponent<MoverRight>();

        Step(4);
        // Four moves give x = 10 + 4, while the track, halfway at 0.5 s, adds half of its 2 to y.
        Assert.Equal(new Vector3(14f, 1f, 0f), obj.Transform.LocalPosition);

        a.SetTrigger("stop");
        Step();
        // The fifth move is kept while y drops back to 0: only the animator's offset is taken
        // away, not the movement made meanwhile.
        Assert.Equal(new Vector3(15f, 0f, 0f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Leaving_a_state_or_disabling_the_animator_puts_animated_properties_back_to_rest()
    {
        var flash = Still("flash").WithColor((0f, Red)).WithScale((0f, new Vector2(3f, 3f)));
        var grow = Still("grow").WithScale((0f, new Vector2(2f, 2f)));
        var c = new AnimatorController()
            .AddState("Flash", flash)
            .AddState("Grow", grow)
            .AddTransition("Flash", "Grow", AnimatorCondition.Trigger("next"));
        var (a, obj) = Animated(c);
        var sprite = obj.AddComponent<SpriteRenderer>(s => s.Color = new Color(0f, 0f, 1f));
        Step();
        Assert.Equal(Red, sprite.Color);

        a.SetTrigger("next");
        Step();
        // Grow has no colour track, so the sprite returns to the blue it was given, not to a
        // general default. The scale becomes 2, not 3 times 2, because Flash's scale is undone
        // before Grow's applies.
        Assert.Equal(new Color(0f, 0f, 1f), sprite.Color);
        Assert.Equal(new Vector3(2f, 2f, 1f), obj.Transform.LocalScale);

        a.Enabled = false;
        // No step runs in between: disabling restores the scale at once.
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    /// <summary>
    /// The hit tints its object red and shifts it by up to (1, 1), so whatever is not restored
    /// afterwards shows in the colour or the position.
    /// </summary>
    private static AnimatorController HitController() => new AnimatorController()
        .AddState("Idle", Still("idle"))
        .AddState("Hit", Still("hit", 1f, loop: false).WithColor((0f, Red)).WithPosition((0f, Vector2.Zero), (1f, Vector2.One)))
        .AddAnyStateTransition("Hit", AnimatorCondition.Trigger("Hit"))
        .AddExitTransition("Hit", "Idle");

    [Fact]
    public void Enabled_again_an_animator_starts_over_in_its_default_state_with_fresh_parameters()
    {
        var (a, obj) = Animated(HitController(), new Vector3(1f, 1f, 0f));
        var sprite = obj.AddComponent<SpriteRenderer>();
        Step();
        a.SetTrigger("Hit");
        Step(3);
        // This trigger is still pending when the object is switched off. Were it kept, the
        // animator would go straight into Hit again after coming back.
        a.SetTrigger("Hit");
        Assert.Equal(("Hit", Red), (a.CurrentState, sprite.Color));

        obj.SetActive(false);
        Assert.Equal(Color.White, sprite.Color);
        Assert.Equal(new Vector3(1f, 1f, 0f), obj.Position);
        obj.SetActive(true);
        Assert.Equal(("Idle", 0f, false), (a.CurrentState, a.NormalizedTime, a.GetBool("Hit")));
        // Two further steps show that the old trigger is really gone and not merely waiting for
        // the next look at the transitions.
        Step(2);
        Assert.Equal(("Idle", Color.White), (a.CurrentState, sprite.Color));
    }

    [Fact]
    public void A_pooled_enemy_given_back_mid_hit_comes_back_idle_and_untinted()
    {
        var controller = HitController();
        var template = new Template("enemy", root =>
        {
            root.AddComponent<SpriteRenderer>(s => s.SpriteId = "chicken");
            root.AddComponent<Animator>(a => a.Controller = controller);
        });
        var enemy = _h.Engine.Pool.Take(template, new Vector3(0f, 3f, 0f));
        var animator = enemy.GetRequiredComponent<Animator>();
        Step();
        animator.SetTrigger("Hit");
        Step(2);
        _h.Engine.Pool.Give(enemy);

        // The pool hands back the same object, so the animator fetched before it was given away is
        // still the one to look at.
        var again = _h.Engine.Pool.Take(template, new Vector3(2f, 3f, 0f));
        Assert.Same(enemy, again);
        Step();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(Color.White, again.GetRequiredComponent<SpriteRenderer>().Color);
        // The new place must hold exactly; a leftover hit offset, or one taken back only now,
        // would shift it.
        Assert.Equal(new Vector3(2f, 3f, 0f), again.Position);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void While_time_is_stopped_only_an_unscaled_animator_runs(bool unscaled, float expected)
    {
        var (a, _) = Animated(new AnimatorController().AddState("Pop", Still("pop", 1f, loop: false)));
        a.UseUnscaledTime = unscaled;
        _h.Engine.Clock.TimeScale = 0f;
        // Four steps are 0.5 s of unscaled time, half of the 1 s clip, while scaled time stands
        // still at a factor of 0.
        Step(4);
        Assert.Equal(expected, a.NormalizedTime, 4);
    }

    [Fact]
    public void Speed_scales_the_playhead()
    {
        var (a, _) = Animated(new AnimatorController().AddState("Pop", Still("pop", 1f, loop: false)));
        a.Speed = 0.5f;
        // Four steps at half speed move the playhead 0.5 × 0.5 = 0.25 s, a quarter of the clip.
        Step(4);
        Assert.Equal(0.25f, a.NormalizedTime, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Speed = -1f);
    }

    [Fact]
    public void Mistakes_in_building_or_driving_a_controller_are_reported_by_name()
    {
        var clip = Still("idle");
        var c = new AnimatorController("Boss").AddState("Idle", clip);

        Assert.Contains("'Attack'", Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Attack", AnimatorCondition.Trigger("go"))).Message);
        Assert.Contains("'Idle'", Assert.Throws<ArgumentException>(() => c.AddState("Idle", clip)).Message);
        Assert.Contains("time order", Assert.Throws<ArgumentException>(() => Still("bad").WithScale((0.5f, Vector2.One), (0.2f, Vector2.One))).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Still("short", 0.5f).WithEvent(0.6f, "late"));
        Assert.Throws<ArgumentException>(() => new AnimationClip("loop", 0f, loop: true));

        var (a, _) = Animated(c);
        Assert.Contains("'Fly'", Assert.Throws<ArgumentException>(() => a.Play("Fly")).Message);
        // By now the clip belongs to a state and the controller to an animator, and both refuse
        // further building with InvalidOperationException, where a bad name or time gives an
        // argument error.
        Assert.Throws<InvalidOperationException>(() => c.AddState("Late", Still("late")));
        Assert.Throws<InvalidOperationException>(() => clip.WithEvent(0f, "late"));
        // A controller without a single state is refused as soon as it is assigned.
        Assert.Throws<InvalidOperationException>(() => new Animator().Controller = new AnimatorController());
    }

    [Fact]
    public void Parameters_the_controller_does_not_use_are_still_remembered()
    {
        var (a, _) = Animated(new AnimatorController().AddState("Idle", Still("idle")));
        // Triggers and bools share one set of values by name: what SetTrigger sets, SetBool can
        // clear, and a name that was never set reads false.
        a.SetTrigger("move");
        Assert.True(a.GetBool("move"));
        a.SetBool("move", false);
        Assert.False(a.GetBool("move"));
        Assert.False(a.GetBool("never-set"));
    }
}
