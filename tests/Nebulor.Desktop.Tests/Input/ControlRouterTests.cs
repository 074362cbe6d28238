/*
 * Feeds ControlRouter one frame of held keys, tapped keys, pad buttons and stick at a time, and
 * reads what it leaves in RawInput for the game. The router translates the player's bound controls
 * into the fixed keys the game knows, and while a slot is being captured it turns the next press
 * into a binding instead. It remembers the frames before, so the order of the calls is part of
 * each test: a control missing from a frame has been let go. Bindings come from a new store, so
 * each test begins with the defaults, and holds are timed by a clock moved by hand.
 */
using Microsoft.Xna.Framework.Input;
using Nebulor.Desktop.Input;
using Nebulor.Game.Screens.Options;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Tests.Input;

public sealed class ControlRouterTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-router-" + Path.GetRandomFileName());
    private readonly SavedState _store;
    private readonly ControlBindings _bindings;
    private readonly ControlRouter _router = new();
    private readonly RawInput _raw = new();
    private readonly ManualClock _clock = new();

    // Time that moves only when a test says so.
    private sealed class ManualClock : TimeProvider
    {
        public long Ticks { get; set; }

        /// <summary>
        /// One timestamp unit is one TimeSpan tick, so Advance(0.6) adds 6,000,000 and elapsed time
        /// comes out as 0.6 seconds without any waiting.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Ticks;

        public void Advance(double seconds) => Ticks += (long)(seconds * TimeSpan.TicksPerSecond);
    }

    public ControlRouterTests()
    {
        Directory.CreateDirectory(_folder);
        var log = new Log();
        _store = new SavedState(Path.Combine(_folder, "saved.db"), log);
        _bindings = new ControlBindings(_store, log);
        _router.Bindings = _bindings;
        _router.Time = _clock;
    }

    public void Dispose()
    {
        // The store is closed before its folder goes, since an open database file can stop the
        // deletion on some systems.
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The lists are the whole state of the frame, not changes to it, so Frame() with no arguments
    /// lets everything go. Tapped keys went down and up between two frames and are not among the
    /// held ones.
    /// </summary>
    private void Frame(Keys[]? keys = null, string[]? pad = null, Keys[]? tapped = null) =>
        _router.Route(_raw, keys ?? [], tapped ?? [], pad ?? [], Vector2.Zero);

    [Theory]
    [InlineData(Keys.A, Keys.Left)]
    [InlineData(Keys.D, Keys.Right)]
    [InlineData(Keys.W, Keys.Up)]
    [InlineData(Keys.Space, Keys.Enter)]
    [InlineData(Keys.P, Keys.P)]
    [InlineData(Keys.Tab, Keys.Tab)]
    [InlineData(Keys.M, Keys.M)]
    public void With_the_defaults_a_key_reaches_the_game_as_it_always_did(Keys pressed, Keys seen)
    {
        Frame([pressed]);
        Assert.True(_raw.IsKeyDown(seen));
    }

    [Fact]
    public void A_rebound_pause_key_pauses_and_the_old_one_no_longer_does()
    {
        // Slot 0 is replaced directly. The game goes on listening for P: the router turns K into
        // it, and drops a real P because no action is bound to it any more.
        Assert.True(_bindings.TryBind(ControlAction.Pause, 0, "K").Bound);
        Frame([Keys.K]);
        Assert.True(_raw.IsKeyDown(Keys.P));
        Frame([Keys.P]);
        Assert.False(_raw.IsKeyDown(Keys.P));
        Assert.Equal(0, _raw.KeyCount);
    }

    [Fact]
    public void Steering_follows_the_bound_keys()
    {
        // Slot 1 held A, so J takes its place while the arrow in slot 0 stays.
        _bindings.Clear(ControlAction.SteerLeft, 1);
        Assert.True(_bindings.TryBind(ControlAction.SteerLeft, 1, "J").Bound);
        Frame([Keys.J]);
        Assert.Equal(new Vector2(-1f, 0f), _raw.Move);
        Frame([Keys.A]);
        Assert.Equal(Vector2.Zero, _raw.Move);
    }

    [Fact]
    public void A_rebound_pad_button_goes_back_and_the_old_one_stops()
    {
        // Slots 0 and 1 take keys, slots 2 and 3 take pad buttons.
        _bindings.Clear(ControlAction.Back, 2);
        Assert.True(_bindings.TryBind(ControlAction.Back, 2, "PadY").Bound);
        Frame(pad: ["PadY"]);
        Assert.True(_raw.BackDown);
        Frame(pad: ["PadB"]);
        Assert.False(_raw.BackDown);
    }

    [Fact]
    public void While_a_slot_waits_the_next_press_is_bound_and_reaches_nothing_else_until_it_is_let_go()
    {
        _bindings.BeginCapture(ControlAction.Confirm, 1);
        // The press that answers the wait is swallowed, and so is the next frame with G still
        // down. The empty frame ends that, and the press after it is the first to count as
        // Confirm, seen by the game as Enter.
        Frame([Keys.G]);
        Assert.Equal("G", _bindings.Get(ControlAction.Confirm, 1));
        Assert.Null(_bindings.Capturing);
        Assert.Equal(0, _raw.KeyCount);
        Frame([Keys.G]);
        Assert.Equal(0, _raw.KeyCount);
        Frame();
        Frame([Keys.G]);
        Assert.True(_raw.IsKeyDown(Keys.Enter));
    }

    [Fact]
    public void A_key_already_held_when_the_wait_begins_is_not_taken_for_the_answer()
    {
        // This Enter stands for the press that opened the slot. It was down before the wait began,
        // so it is passed over; L is new in its frame and becomes the answer.
        Frame([Keys.Enter]);
        _bindings.BeginCapture(ControlAction.Pause, 1);
        Frame([Keys.Enter]);
        Assert.NotNull(_bindings.Capturing);
        Frame([Keys.Enter, Keys.L]);
        Assert.Equal("L", _bindings.Get(ControlAction.Pause, 1));
    }

    [Fact]
    public void The_window_keys_work_while_a_slot_waits()
    {
        _bindings.BeginCapture(ControlAction.Pause, 1);
        Frame([Keys.F12]);
        Assert.True(_raw.IsKeyDown(Keys.F12));
        Assert.NotNull(_bindings.Capturing);
    }

    // Alt+Enter is the window's full-screen key; its Enter pressing the focused button as well would start a level
    // from the main menu while the window changes.
    [Theory]
    [InlineData(Keys.LeftAlt)]
    [InlineData(Keys.RightAlt)]
    public void The_enter_of_alt_enter_goes_to_the_window_and_never_reaches_the_game(Keys alt)
    {
        // Alt goes down a frame before Enter, as fingers do it, so the chord has to be found from
        // Alt held and Enter newly pressed.
        Frame([alt]);
        Frame([alt, Keys.Enter]);
        Assert.True(_router.FullScreenChordDown);
        Assert.False(_raw.IsKeyDown(Keys.Enter));

        Frame([Keys.Enter]); // Alt let go first: the Enter still held is not a fresh press
        Assert.False(_router.FullScreenChordDown);
        Assert.False(_raw.IsKeyDown(Keys.Enter));

        Frame();
        Frame([Keys.Enter]);
        Assert.True(_raw.IsKeyDown(Keys.Enter));
        Assert.False(_router.FullScreenChordDown);
    }

    [Fact]
    public void An_enter_tapped_between_frames_while_alt_is_held_is_the_window_key_too()
    {
        // An Enter this short is not in the held list of any frame, so the chord has to be looked
        // for among the taps as well.
        Frame([Keys.LeftAlt], tapped: [Keys.Enter]);

        Assert.True(_router.FullScreenChordDown);
        Assert.False(_raw.WasTapped(Keys.Enter));
    }

    [Fact]
    public void Alt_enter_while_a_slot_waits_leaves_the_slot_waiting()
    {
        _bindings.BeginCapture(ControlAction.Pause, 1);
        Frame([Keys.LeftAlt]);
        Frame([Keys.LeftAlt, Keys.Enter]);

        Assert.True(_router.FullScreenChordDown);
        Assert.NotNull(_bindings.Capturing);
    }

    [Fact]
    public void A_key_tapped_between_frames_is_routed_too()
    {
        Assert.True(_bindings.TryBind(ControlAction.Pause, 1, "K").Bound);
        // The tap arrives as a tap of P, not as a held key, so a press shorter than a frame is not
        // lost.
        Frame(tapped: [Keys.K]);
        Assert.True(_raw.WasTapped(Keys.P));
    }

    [Fact]
    public void A_pad_button_held_a_second_on_a_waiting_slot_empties_it_and_reaches_nothing_until_let_go()
    {
        // The hold is counted from the first frame with the button down: 0.6 seconds is too short,
        // 0.6 + 0.5 = 1.1 is enough to empty the slot.
        _bindings.BeginCapture(ControlAction.SteerLeft, 2);
        Frame(pad: ["PadX"]);
        _clock.Advance(0.6);
        Frame(pad: ["PadX"]);
        Assert.NotNull(_bindings.Capturing);
        Assert.Equal("PadLeft", _bindings.Get(ControlAction.SteerLeft, 2));

        _clock.Advance(0.5);
        Frame(pad: ["PadX"]);
        Assert.Null(_bindings.Capturing);
        Assert.Equal("", _bindings.Get(ControlAction.SteerLeft, 2));
        Assert.Null(_bindings.ActionOf("PadX"));
        // The store keeps the four slots in order with a dash for an empty one, so slot 2 going
        // from PadLeft to empty leaves two dashes at the end.
        Assert.Equal("Left A - -", _store.GetString("Controls_SteerLeft"));

        // Still held after the slot emptied: not a press of anything.
        _clock.Advance(0.5);
        Frame(pad: ["PadX"]);
        Assert.Null(_bindings.Capturing);
        Assert.Equal(0, _raw.KeyCount);
    }

    [Fact]
    public void A_short_pad_press_on_a_waiting_slot_binds_the_button_when_it_is_let_go()
    {
        // A pad button cannot be bound as it goes down, because it may be the start of a hold that
        // empties the slot. Letting go after 0.3 seconds settles it as a binding.
        _bindings.BeginCapture(ControlAction.Pause, 3);
        Frame(pad: ["PadY"]);
        Assert.NotNull(_bindings.Capturing);
        _clock.Advance(0.3);
        Frame();
        Assert.Null(_bindings.Capturing);
        Assert.Equal("PadY", _bindings.Get(ControlAction.Pause, 3));
    }

    [Fact]
    public void A_pad_player_can_empty_a_key_slot_with_a_held_button()
    {
        // Slot 1 takes a key, so PadY could not be its answer, yet holding it still empties the
        // slot. Exactly one second is enough, and slot 0 keeps its Enter.
        _bindings.BeginCapture(ControlAction.Confirm, 1);
        Frame(pad: ["PadY"]);
        _clock.Advance(1.0);
        Frame(pad: ["PadY"]);
        Assert.Null(_bindings.Capturing);
        Assert.Equal("", _bindings.Get(ControlAction.Confirm, 1));
        Assert.Equal("Enter", _bindings.Get(ControlAction.Confirm, 0));
    }

    [Fact]
    public void The_pad_button_that_opened_the_slot_is_not_timed_as_a_hold()
    {
        // PadA is down before the wait begins. Neither two seconds of holding nor the release
        // counts, so the slot is neither emptied nor bound and goes on waiting.
        Frame(pad: ["PadA"]);
        _bindings.BeginCapture(ControlAction.Pause, 3);
        Frame(pad: ["PadA"]);
        _clock.Advance(2.0);
        Frame(pad: ["PadA"]);
        Frame();
        Assert.NotNull(_bindings.Capturing);
        Assert.Equal("", _bindings.Get(ControlAction.Pause, 3));
    }

    /// <summary>
    /// A frame with nothing but the stick, so any key found afterwards was made from the stick.
    /// </summary>
    private void StickFrame(float x, float y) => _router.Route(_raw, [], [], [], new Vector2(x, y));

    [Theory]
    [InlineData(0f, 0.6f, Keys.Up)]
    [InlineData(0f, -0.6f, Keys.Down)]
    [InlineData(-0.6f, 0.2f, Keys.Left)]
    [InlineData(0.9f, -0.4f, Keys.Right)]
    [InlineData(0.3f, 0.4f, Keys.None)] // steering gently: the menus hear nothing
    public void The_stick_pushed_well_along_one_axis_holds_that_arrow_for_the_menus_and_still_steers(float x, float y, Keys arrow)
    {
        // The axis pushed further picks the arrow: (0.9, -0.4) gives Right and no Down, hence the
        // count of one key below.
        StickFrame(x, y);

        Assert.Equal(arrow == Keys.None ? 0 : 1, _raw.KeyCount);
        if (arrow != Keys.None) Assert.True(_raw.IsKeyDown(arrow));
        // The arrow is added after the steering: a half-pushed stick does not steer at full speed.
        Assert.Equal(new Vector2(x, y), _raw.Move);
    }

    [Fact]
    public void The_stick_arrow_holds_until_the_stick_comes_well_back_and_then_lets_go()
    {
        // Two limits keep the arrow from flickering near a single one. A push of 0.6 starts it and
        // 0.4 keeps it, 0.3 lets it go, and 0.45 is then too little to start it again.
        StickFrame(0f, -0.6f);
        Assert.True(_raw.IsKeyDown(Keys.Down));
        StickFrame(0.1f, -0.4f); // drifting back, still past the let-go point
        Assert.True(_raw.IsKeyDown(Keys.Down));
        StickFrame(0f, -0.3f);
        Assert.Equal(0, _raw.KeyCount);
        StickFrame(0f, -0.45f); // under the push: no new arrow
        Assert.Equal(0, _raw.KeyCount);
        StickFrame(0.7f, 0f);
        Assert.True(_raw.IsKeyDown(Keys.Right));
        Assert.False(_raw.IsKeyDown(Keys.Down));
    }

    [Fact]
    public void While_a_slot_waits_the_stick_walks_no_menu()
    {
        // The stick is no answer to the wait either: the slot is still open afterwards.
        _bindings.BeginCapture(ControlAction.Pause, 3);
        StickFrame(0f, 0.9f);
        Assert.Equal(0, _raw.KeyCount);
        Assert.NotNull(_bindings.Capturing);
    }
}
