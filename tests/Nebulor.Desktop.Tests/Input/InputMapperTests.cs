/*
 * Drives InputMapper frame by frame and checks the InputSnapshot it builds from raw mouse, touch,
 * key and focus state. A test sets the shared _raw, calls Step and reads the result; the mapper
 * compares the new state with what it remembers, so the order of steps matters and leaving one out
 * changes what the next one means. The mouse, the move keys and real touches all come out as
 * TouchPoints with a phase, the first two sharing finger 0. Positions go in as window pixels with
 * y down and come out as view pixels with y up.
 */
using Microsoft.Xna.Framework.Input;
using Nebulor.Desktop.Display;
using Nebulor.Desktop.Input;
using Vector2 = System.Numerics.Vector2;

namespace Nebulor.Desktop.Tests.Input;

public sealed class InputMapperTests
{
    private const float Frame = 1f / 60f;

    // A square window: the 720x1280 view sits 280 px from the left, so every position below is mapped.
    private static readonly Letterbox Box = new(1280, 1280);

    /// <summary>
    /// xUnit makes a new instance for each test case, so the mapper's memory and the raw state
    /// start fresh.
    /// </summary>
    private readonly InputMapper _mapper = new();
    private readonly RawInput _raw = new();

    /// <summary>
    /// _raw is not cleared between calls: keys, taps and touches stay until the test removes them,
    /// which is why tests call ClearTaps or ClearTouches before the next step.
    /// </summary>
    private InputSnapshot Step(float dt = Frame) => _mapper.Update(_raw, Box, dt);

    /// <summary>
    /// Takes window pixels counted from the top left. With Box the view position is (x - 280, 1280
    /// - y), so (640, 640) becomes (360, 640) and (650, 600) becomes (370, 680).
    /// </summary>
    private void Mouse(float windowX, float windowY, bool down)
    {
        _raw.MousePosition = new Vector2(windowX, windowY);
        _raw.MouseLeftDown = down;
    }

    /// <summary>
    /// Fails unless the snapshot holds exactly one touch, so a call also proves that no second
    /// finger is listed.
    /// </summary>
    private static TouchPoint Only(InputSnapshot snapshot) => Assert.Single(snapshot.Touches.ToArray());

    [Fact]
    public void The_wheel_reports_notches_turned_since_the_last_frame_and_nothing_while_unfocused()
    {
        _raw.MouseWheel = 840;
        Assert.Equal(0f, Step().WheelNotches); // the first frame only learns where the wheel stands
        // 120 raw units make one notch: 1080 - 840 = 240 gives 2, and later 960 - 1080 = -120
        // gives -1.
        _raw.MouseWheel = 1080;
        Assert.Equal(2f, Step().WheelNotches);
        Assert.Equal(0f, Step().WheelNotches);
        _raw.MouseWheel = 960;
        Assert.Equal(-1f, Step().WheelNotches);
        // The raw value now falls by 960, which would be -8 notches if focus were not taken into
        // account.
        _raw.Focused = false;
        _raw.MouseWheel = 0;
        Assert.Equal(0f, Step().WheelNotches);
    }

    // The snapshot is rewritten in place every frame, so each frame is checked before the next.
    [Fact]
    public void A_click_shorter_than_a_frame_is_a_touch_down_one_frame_and_up_the_next()
    {
        // The cursor rests away from the coming tap, so the test can tell that the touch takes the
        // tap's position and not the cursor's.
        Mouse(700, 700, down: false);
        Step();

        _raw.MouseTap = new Vector2(640, 640);
        var down = Step();
        Assert.Equal(new TouchPoint(0, new Vector2(360, 640), TouchPhase.Began), Only(down));
        Assert.True(down.PrimaryPressed);

        // With the tap gone and the button up the finger lifts, still at the tap's position and
        // not at the cursor's (420, 580).
        _raw.ClearTaps();
        var up = Step();
        Assert.Equal(new TouchPoint(0, new Vector2(360, 640), TouchPhase.Ended), Only(up));
        Assert.True(up.PrimaryReleased);

        Assert.Equal(0, Step().TouchCount);
    }

    [Fact]
    public void A_press_held_right_after_a_short_click_is_a_second_touch()
    {
        Mouse(640, 640, down: false);
        _raw.MouseTap = new Vector2(640, 640);
        Step();
        _raw.ClearTaps();
        // The button is down again while finger 0 is still on from the click. The mapper ends that
        // touch first and begins the new one a frame later, at 660 - 280 = 380, so two separate
        // presses are seen.
        Mouse(660, 640, down: true);

        Assert.Equal(TouchPhase.Ended, Only(Step()).Phase);
        Assert.Equal(new TouchPoint(0, new Vector2(380, 640), TouchPhase.Began), Only(Step()));
    }

    [Fact]
    public void A_key_tapped_between_frames_is_down_for_one_frame()
    {
        // The key is put in the tapped list and not in the held one, so the snapshot has to take
        // in both.
        _raw.AddTappedKey(Keys.Space);
        Assert.True(Step().IsKeyDown(Keys.Space));

        _raw.ClearTaps();
        Assert.False(Step().IsKeyDown(Keys.Space));
    }

    [Fact]
    public void The_mouse_is_the_first_finger_through_press_drag_hold_and_release()
    {
        // This window point is the bottom left corner of the view, so it maps to the origin. The
        // pointer is tracked even with no button down.
        Mouse(280, 1280, down: false);
        var idle = Step();
        Assert.Equal(0, idle.TouchCount);
        Assert.Equal(new Vector2(0, 0), idle.PointerPosition);

        Mouse(640, 640, down: true);
        var pressed = Step();
        Assert.Equal(new TouchPoint(0, new Vector2(360, 640), TouchPhase.Began), Only(pressed));
        Assert.True(pressed.PrimaryDown);
        Assert.True(pressed.PrimaryPressed);

        Mouse(650, 600, down: true);
        var dragged = Step();
        Assert.Equal(new TouchPoint(0, new Vector2(370, 680), TouchPhase.Moved), Only(dragged));
        Assert.False(dragged.PrimaryPressed);
        Assert.Equal(new Vector2(370, 680), dragged.PointerPosition);

        // Nothing has moved since the frame before, so the held finger is Stationary instead of
        // Moved.
        Assert.Equal(TouchPhase.Stationary, Only(Step()).Phase);

        // The cursor moves in the same frame as the release, and the Ended touch carries the new
        // position.
        Mouse(660, 600, down: false);
        var released = Step();
        Assert.Equal(new TouchPoint(0, new Vector2(380, 680), TouchPhase.Ended), Only(released));
        Assert.False(released.PrimaryDown);
        Assert.True(released.PrimaryReleased);

        var after = Step();
        Assert.Equal(0, after.TouchCount);
        Assert.False(after.PrimaryReleased);
    }

    [Fact]
    public void A_press_on_a_bar_counts_but_one_outside_the_window_does_not()
    {
        // The left bar covers x below 280, so the view position is 100 - 280 = -180. It is not
        // clamped: a press keeps its true place, while a drag is held at the edge.
        Mouse(100, 100, down: true);
        Assert.Equal(new Vector2(-180, 1180), Only(Step()).Position);
        // The button must come up first, or the next position would count as a drag of the same
        // finger.
        Mouse(100, 100, down: false);
        Step();

        Mouse(-5, 300, down: true);
        Assert.Equal(0, Step().TouchCount);
    }

    // The dragged craft sits under the finger; a held mouse that wanders onto a bar or off the window must
    // not take the craft out of sight, where no click could pick it up again.
    [Theory]
    [InlineData(100, 640, 0, 640)]      // the left bar
    [InlineData(1200, 640, 720, 640)]   // the right bar
    [InlineData(-300, 640, 0, 640)]     // off the window's left
    [InlineData(640, -200, 360, 1280)]  // above the window
    [InlineData(640, 1500, 360, 0)]     // below the window
    [InlineData(-50, 1400, 0, 0)]       // off a corner
    public void A_mouse_drag_off_the_view_holds_the_finger_at_its_edge_and_follows_again_on_return(float windowX, float windowY, float edgeX, float edgeY)
    {
        // The press starts inside the view because the clamp is for drags. A drag to (100, 640)
        // would map to x = -180 and is held at 0; one to (640, 1500) would map to y = -220 and is
        // held at 0.
        Mouse(640, 640, down: true);
        Step();

        Mouse(windowX, windowY, down: true);
        var outside = Only(Step());
        Assert.Equal(new TouchPoint(0, new Vector2(edgeX, edgeY), TouchPhase.Moved), outside);
        Assert.Equal(new Vector2(edgeX, edgeY), _mapper.Snapshot.PointerPosition);

        // Back inside, the finger is exactly at the cursor again, with no offset left over from
        // the time outside.
        Mouse(650, 600, down: true);
        Assert.Equal(new TouchPoint(0, new Vector2(370, 680), TouchPhase.Moved), Only(Step()));
    }

    [Fact]
    public void Losing_focus_cancels_the_finger_and_a_held_button_must_be_pressed_again()
    {
        Mouse(640, 640, down: true);
        Step();

        // The button stays down, so the loss of focus alone ends the touch. Its phase is Canceled
        // and not Ended, yet PrimaryReleased is still reported.
        _raw.Focused = false;
        var unfocused = Step();
        Assert.Equal(TouchPhase.Canceled, Only(unfocused).Phase);
        Assert.False(unfocused.PrimaryDown);
        Assert.True(unfocused.PrimaryReleased);

        _raw.Focused = true;
        Assert.Equal(0, Step().TouchCount); // still held from before: ignored

        // One frame with the button up is what lets the mouse press again.
        Mouse(640, 640, down: false);
        Step();
        Mouse(640, 640, down: true);
        Assert.Equal(TouchPhase.Began, Only(Step()).Phase);
    }

    [Fact]
    public void Move_keys_hold_a_virtual_finger_that_starts_at_the_craft_and_slides_steadily()
    {
        // The anchor is a callback that gives the place where the finger starts. The first frame
        // puts the finger there without moving it, although the key is already held; the slide
        // begins on the second frame.
        _mapper.VirtualTouchAnchor = () => new Vector2(360, 200);
        _raw.Move = new Vector2(1, 0);

        var began = Only(Step());
        Assert.Equal(new TouchPoint(0, new Vector2(360, 200), TouchPhase.Began), began);

        var moved = Only(Step(0.1f));
        var expectedStep = InputMapper.DefaultVirtualTouchSpeed * Box.Scale * 0.1f; // reference px/s, scaled to the view
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(360 + expectedStep, moved.Position.X, 3);
        Assert.Equal(200, moved.Position.Y, 3);

        // Held long enough to cross the screen: it stops at the edge instead of leaving the view.
        Step(1f);
        // The step before already reached x = 720, so this one cannot move the finger and the
        // phase is Stationary.
        var atEdge = Only(Step(1f));
        Assert.Equal(new Vector2(720, 200), atEdge.Position);
        Assert.Equal(TouchPhase.Stationary, atEdge.Phase);

        _raw.Move = Vector2.Zero;
        var ended = Only(Step());
        Assert.Equal(new TouchPoint(0, new Vector2(720, 200), TouchPhase.Ended), ended);
        Assert.True(Step().TouchCount == 0);
    }

    [Fact]
    public void While_the_keys_belong_to_the_interface_they_put_no_finger_down()
    {
        // The lambda reads this local, so changing steer later changes the mapper's answer without
        // setting KeysSteer again.
        var steer = false;
        _mapper.KeysSteer = () => steer;
        _raw.Move = new Vector2(-1, 0);
        Assert.Equal(0, Step().TouchCount);
        Assert.False(Step().PrimaryDown);

        steer = true;
        Assert.Equal(TouchPhase.Began, Only(Step()).Phase);
    }

    [Theory]
    [InlineData(1, 1, 648, 1088)]
    [InlineData(-1, -1, 72, 64)]
    public void The_virtual_finger_stays_where_the_whole_craft_is_on_the_field_and_below_the_hud(float x, float y, float edgeX, float edgeY)
    {
        // Margins are shares of the view: side 0.1 * 720 = 72, bottom 0.05 * 1280 = 64, top 0.15 *
        // 1280 = 192. That leaves a field of x from 72 to 648 and y from 64 to 1088.
        _mapper.VirtualTouchMargins = new FieldMargins(0.1f, 0.05f, 0.15f);
        _mapper.VirtualTouchAnchor = () => new Vector2(-50, 5000); // a craft already off the field is picked up inside it
        _raw.Move = Vector2.Normalize(new Vector2(x, y));

        var began = Only(Step()).Position;
        Assert.InRange(began.X, 72, 648);
        Assert.InRange(began.Y, 64, 1088);

        // Long enough for both axes to reach their limit, so the finger ends in a corner of the
        // field.
        for (var i = 0; i < 5; i++) Step(1f);
        Assert.Equal(new Vector2(edgeX, edgeY), Only(Step(1f)).Position);
    }

    // A craft the mouse left half off a side or the bottom of the view must still be touched by the keys'
    // finger, or it picks up nothing and the craft can never be moved by keys again.
    [Theory]
    [InlineData(0, 500, 1, 0, 72, 500)]
    [InlineData(720, 500, -1, 0, 648, 500)]
    [InlineData(20, 500, 1, 0, 72, 500)]
    [InlineData(360, 0, 0, 1, 360, 64)]
    [InlineData(0, 0, 1, 0, 72, 64)]
    public void The_virtual_finger_goes_down_on_a_craft_at_a_side_or_bottom_edge_and_slides_it_onto_the_field(
        float craftX, float craftY, float moveX, float moveY, float fieldX, float fieldY)
    {
        _mapper.VirtualTouchMargins = new FieldMargins(0.1f, 0.05f, 0.15f);
        _mapper.VirtualTouchAnchor = () => new Vector2(craftX, craftY);
        _raw.Move = new Vector2(moveX, moveY);

        // The first touch is at the craft itself, even outside the margins, because a finger put
        // down elsewhere could miss it.
        Assert.Equal(new TouchPoint(0, new Vector2(craftX, craftY), TouchPhase.Began), Only(Step()));

        // One short frame is enough to bring the finger onto the field, and both axes are limited
        // whatever the key's direction: from (0, 0) with only right held it lands on (72, 64).
        var slid = Only(Step(Frame));
        Assert.Equal(TouchPhase.Moved, slid.Phase);
        Assert.Equal(new Vector2(fieldX, fieldY), slid.Position);
    }

    [Fact]
    public void The_virtual_finger_never_goes_down_among_the_plates_at_the_top()
    {
        _mapper.VirtualTouchMargins = new FieldMargins(0.1f, 0.05f, 0.15f);
        // 1250 is inside the view but above the field's top of 1280 - 192 = 1088. Unlike at the
        // sides and the bottom, the finger does not start at the craft here but is lowered to that
        // limit.
        _mapper.VirtualTouchAnchor = () => new Vector2(360, 1250);
        _raw.Move = new Vector2(1, 0);

        Assert.Equal(new Vector2(360, 1088), Only(Step()).Position);
    }

    [Fact]
    public void The_games_craft_gives_margins_of_half_its_size_and_the_hud_on_top()
    {
        var margins = FieldMargins.ForDefaultCraft();

        // Loose bounds catch a margin that is zero or far too large without tying the test to the
        // craft's exact size.
        Assert.InRange(margins.Side, 0.02f, 0.3f);
        Assert.InRange(margins.Bottom, 0.01f, 0.2f);
        // The top margin is the HUD's share plus the same half craft as at the bottom, so a craft
        // at the limit fits whole below the HUD.
        Assert.Equal(FieldMargins.HudShare + margins.Bottom, margins.Top, 4);
    }

    [Fact]
    public void Without_a_craft_the_virtual_finger_starts_at_the_bottom_centre()
    {
        _raw.Move = new Vector2(0, 1);

        // No anchor was set, so the start is half the width, 360, and a fifth of the height, 256.
        // The held key does not shift the first frame.
        Assert.Equal(new Vector2(360, 256), Only(Step()).Position);
    }

    [Fact]
    public void Whichever_of_mouse_and_move_keys_began_first_keeps_the_finger()
    {
        Mouse(640, 640, down: true);
        Step();
        _raw.Move = new Vector2(1, 0);
        var both = Only(Step());
        Assert.Equal(new Vector2(360, 640), both.Position); // the keys do not drag the mouse's finger

        Mouse(640, 640, down: false);
        Assert.Equal(TouchPhase.Ended, Only(Step()).Phase);
        Assert.Equal(TouchPhase.Began, Only(Step()).Phase); // keys still held: now they take over

        Mouse(800, 800, down: true);
        var keysKeep = Only(Step());
        Assert.NotEqual(TouchPhase.Began, keysKeep.Phase);
        // (520, 480) is where the cursor's (800, 800) lies in the view; a finger found there would
        // mean the mouse had taken it from the keys.
        Assert.NotEqual(new Vector2(520, 480), keysKeep.Position);
    }

    [Fact]
    public void A_real_finger_cancels_the_mouse_and_the_emulated_click_that_follows_is_ignored()
    {
        Mouse(640, 640, down: true);
        Step();

        _raw.AddTouch(new RawTouch(77, new Vector2(700, 700), RawTouchState.Pressed));
        var touched = Step();
        Assert.Equal(2, touched.TouchCount);
        Assert.Equal(new TouchPoint(0, new Vector2(360, 640), TouchPhase.Canceled), touched.Touches[0]);
        Assert.Equal(TouchPhase.Began, touched.Touches[1].Phase);
        // Id 0 belongs to the mouse and the keys, so a real finger gets 1 or more, whatever raw id
        // the device gave it.
        Assert.True(touched.Touches[1].Id >= 1);
        var fingerId = touched.Touches[1].Id;

        _raw.ClearTouches();
        _raw.AddTouch(new RawTouch(77, new Vector2(710, 700), RawTouchState.Moved));
        Assert.Equal(new TouchPoint(fingerId, new Vector2(430, 580), TouchPhase.Moved), Only(Step()));

        _raw.ClearTouches();
        _raw.AddTouch(new RawTouch(77, new Vector2(710, 700), RawTouchState.Released));
        Assert.Equal(TouchPhase.Ended, Only(Step()).Phase);
        _raw.ClearTouches();

        // The touch screen's own mouse emulation clicks right after the finger lifts.
        Mouse(640, 640, down: false);
        // This step with the button up makes the next press a new one, so what blocks that press
        // is the quiet time after the touch and not a button held from before.
        Step();
        Mouse(640, 640, down: true);
        Assert.Equal(0, Step().TouchCount);

        Mouse(640, 640, down: false);
        // A single step as long as the whole quiet time lets it run out.
        Step(InputMapper.MouseQuietAfterTouchSeconds);
        Mouse(640, 640, down: true);
        Assert.Equal(TouchPhase.Began, Only(Step()).Phase);
    }

    [Fact]
    public void Real_fingers_keep_their_ids_and_one_that_vanishes_is_cancelled()
    {
        _raw.AddTouch(new RawTouch(5, new Vector2(300, 100), RawTouchState.Pressed));
        _raw.AddTouch(new RawTouch(9, new Vector2(900, 100), RawTouchState.Pressed));
        var first = Step();
        var a = first.Touches[0].Id;
        var b = first.Touches[1].Id;
        Assert.NotEqual(a, b);

        _raw.ClearTouches();
        _raw.AddTouch(new RawTouch(9, new Vector2(900, 100), RawTouchState.Moved));
        // The device calls finger 9 Moved at an unchanged place, and it comes out Stationary: the
        // phase follows from comparing positions. Finger 5 is gone without a release, so it is
        // listed after the live one, Canceled at its last position.
        var second = Step();
        Assert.Equal(2, second.TouchCount);
        Assert.Equal(new TouchPoint(b, new Vector2(620, 1180), TouchPhase.Stationary), second.Touches[0]);
        Assert.Equal(new TouchPoint(a, new Vector2(20, 1180), TouchPhase.Canceled), second.Touches[1]);
        Assert.Equal(new Vector2(620, 1180), second.PointerPosition); // the pointer is the first listed finger

        _raw.ClearTouches();
        var third = Step();
        // A single touch here also shows that the cancel of finger a is not repeated.
        Assert.Equal(TouchPhase.Canceled, Only(third).Phase);
        Assert.Equal(0, Step().TouchCount);
    }

    [Fact]
    public void A_release_never_seen_pressed_is_ignored()
    {
        _raw.AddTouch(new RawTouch(3, new Vector2(640, 640), RawTouchState.Released));

        Assert.Equal(0, Step().TouchCount);
    }

    [Fact]
    public void Back_is_pressed_on_its_first_frame_only_and_keys_pass_through()
    {
        // BackPressed marks the change from up to down, so it depends on the frame before, while
        // BackDown follows the raw state.
        _raw.BackDown = true;
        _raw.AddKey(Keys.Escape);
        _raw.AddKey(Keys.P);

        var first = Step();
        Assert.True(first.BackDown);
        Assert.True(first.BackPressed);
        Assert.True(first.IsKeyDown(Keys.P));
        Assert.False(first.IsKeyDown(Keys.M));

        var second = Step();
        Assert.True(second.BackDown);
        Assert.False(second.BackPressed);

        _raw.BackDown = false;
        _raw.ClearKeys();
        var third = Step();
        Assert.False(third.BackDown);
        Assert.Equal(0, third.KeysDown.Length);
    }

    [Fact]
    public void The_snapshot_reports_the_view_size()
    {
        var snapshot = Step();

        // The window is 1280 wide, but the size reported is that of the view inside the bars.
        Assert.Equal(720, snapshot.ScreenWidth);
        Assert.Equal(1280, snapshot.ScreenHeight);
    }
}
