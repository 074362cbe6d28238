/*
 * Checks how a slider turns pointer positions, keys and direct calls into a whole-number value,
 * and when it reports them. ValueChanged follows the value as it moves, while Committed marks the
 * end of a gesture or a key step that changed something. Most tests share a Fixture that starts at
 * 40 and records both events in lists; those that need a parent, such as a scroll view or a panel,
 * build their own scene.
 */
using System.Numerics;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Platform.Tests.UI;

public class SliderTests
{
    // A 400 wide track at the centre, 0 to 100, whose knob stops 20 in from each end: x -180 is 0, 180 is 100.
    private sealed class Fixture
    {
        public Fixture()
        {
            // S is set by its property initialiser, which runs before this constructor body. The
            // value 40 is set before the handlers are attached, so both lists start empty.
            Slider = S.Rect("Track", 0f, 0f, 400f, 60f).Object.AddComponent<UiSlider>(s =>
            {
                s.SetRange(0, 100);
                s.KeyStep = 5;
                s.EndInset = 20f;
                s.SetValue(40, notify: false);
            });
            Slider.ValueChanged += v => Changes.Add(v);
            Slider.Committed += v => Commits.Add(v);
        }

        public UiScene S { get; } = new();

        public UiSlider Slider { get; }

        public List<int> Changes { get; } = new();

        public List<int> Commits { get; } = new();
    }

    /// <summary>
    /// With 20 taken off each end the knob travels 360 units, and the value is (x + 180) / 360 *
    /// 100: x 90 gives 75, x 179 gives 99.7 and so 100. The 2.5 case would give 2 if halves were
    /// rounded to even.
    /// </summary>
    [Theory]
    [InlineData(0f, 50)]
    [InlineData(-180f, 0)]
    [InlineData(-195f, 0)] // inside the end inset: the end itself
    [InlineData(90f, 75)]
    [InlineData(179f, 100)]
    [InlineData(-171f, 3)] // 2.5 rounds up
    public void A_tap_anywhere_on_the_track_jumps_there_and_commits_once(float x, int expected)
    {
        var f = new Fixture();
        f.S.Tap(x, 10f);
        Assert.Equal(expected, f.Slider.Value);
        Assert.Equal([expected], f.Changes);
        Assert.Equal([expected], f.Commits);
        Assert.Empty(f.S.Clicks);
    }

    [Fact]
    public void A_drag_follows_the_pointer_past_the_track_and_commits_only_when_let_go()
    {
        var f = new Fixture();
        f.S.Drag(new Vector2(0f, 0f), new Vector2(90f, 0f), frames: 3, release: false);
        Assert.Equal(75, f.Slider.Value);
        Assert.True(f.Slider.IsDragging);
        // The press itself jumps to 50, then x 30, 60 and 90 give 58.3, 66.7 and 75 before
        // rounding.
        Assert.Equal([50, 58, 67, 75], f.Changes);
        Assert.Empty(f.Commits);

        // Off the track, above it and beyond its end, the knob still follows, held at the end.
        f.S.Move(400f, 300f);
        f.S.H.Step();
        Assert.Equal(100, f.Slider.Value);
        // Only x counts: (-60 + 180) / 360 is a third, so 33, although the pointer is well above
        // the track.
        f.S.Move(-60f, 300f);
        f.S.H.Step();
        Assert.Equal(33, f.Slider.Value);
        Assert.Empty(f.Commits);

        f.S.H.Release();
        f.S.H.Step();
        Assert.False(f.Slider.IsDragging);
        Assert.Equal([33], f.Commits);
    }

    [Fact]
    public void A_press_that_ends_where_it_began_commits_nothing()
    {
        var f = new Fixture();
        // x -36 is exactly the starting value, 144 / 360 = 40%, so the press alone changes
        // nothing. The moves raise ValueChanged, but the release compares with the value before
        // the press and finds no difference.
        f.S.Drag(new Vector2(-36f, 0f), new Vector2(100f, 0f), frames: 2, release: false);
        f.S.Move(-36f, 0f);
        f.S.H.Step();
        f.S.H.Release();
        f.S.H.Step();
        Assert.Equal(40, f.Slider.Value);
        Assert.Empty(f.Commits);
        Assert.NotEmpty(f.Changes);
    }

    [Fact]
    public void Focused_it_takes_left_and_right_and_minus_and_plus_while_up_down_and_tab_leave_it()
    {
        var f = new Fixture();
        var above = f.S.Button("above", 0f, 200f);
        var below = f.S.Button("below", 0f, -200f);
        // The first Tab reaches the button above, the second the slider's own button.
        f.S.H.PressKey(Key.Tab);
        f.S.H.PressKey(Key.Tab);
        Assert.Same(f.Slider.Button, f.S.Ui.FocusedButton);

        f.S.H.PressKey(Key.Right);
        f.S.H.PressKey(Key.Right);
        f.S.H.PressKey(Key.Left);
        f.S.H.PressKey(Key.Plus);
        f.S.H.PressKey(Key.Minus);
        f.S.H.PressKey(Key.Minus);
        // From 40 in steps of 5, with one commit for each key, even though the last brings the
        // value back to where it started.
        Assert.Equal([45, 50, 45, 50, 45, 40], f.Commits);
        Assert.Equal(f.Commits, f.Changes);
        Assert.Same(f.Slider.Button, f.S.Ui.FocusedButton);

        f.S.H.PressKey(Key.Down);
        Assert.Same(below, f.S.Ui.FocusedButton);
        // Away from the slider the arrows move the focus again, and Enter on the slider presses nothing.
        f.S.H.PressKey(Key.Left);
        Assert.Same(f.Slider.Button, f.S.Ui.FocusedButton);
        f.S.H.PressKey(Key.Enter);
        f.S.H.PressKey(Key.Up);
        Assert.Same(above, f.S.Ui.FocusedButton);
        Assert.Equal(40, f.Slider.Value);
        Assert.Empty(f.S.Clicks);
    }

    [Theory]
    [InlineData(100, Key.Right)]
    [InlineData(0, Key.Left)]
    public void The_keys_stop_at_the_ends_without_a_commit(int end, Key key)
    {
        var f = new Fixture();
        // Set without notifying, so that the empty lists below speak for the keys alone.
        f.Slider.SetValue(end, notify: false);
        f.S.H.PressKey(Key.Tab);
        f.S.H.PressKey(key);
        f.S.H.PressKey(key);
        Assert.Equal(end, f.Slider.Value);
        Assert.Empty(f.Commits);
        Assert.Empty(f.Changes);
    }

    [Theory]
    [InlineData(-20, 0)]
    [InlineData(250, 100)]
    [InlineData(64, 64)]
    public void Set_values_are_held_in_the_range(int set, int held)
    {
        var f = new Fixture();
        f.Slider.SetValue(set);
        Assert.Equal(held, f.Slider.Value);
        Assert.Equal(held / 100f, f.Slider.NormalizedValue);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_takes_neither_the_pointer_nor_the_keys()
    {
        var f = new Fixture();
        f.Slider.Button.Interactable = false;
        // If it were taken, this tap would set 75. Step is then called directly, which needs no
        // focus.
        f.S.Tap(90f, 0f);
        f.Slider.Step(1);
        Assert.Equal(40, f.Slider.Value);
        Assert.Empty(f.Changes);
    }

    [Fact]
    public void A_drag_on_a_slider_in_a_list_moves_the_knob_and_not_the_list()
    {
        var s = new UiScene();
        var view = s.Scroll();
        var slider = s.Rect("Track", 0f, 500f, 300f, 60f, view.Content!.Object).Object.AddComponent<UiSlider>();
        // The content (1200 tall) hangs from the viewport's top at y 200, so its centre is at -400 and the track at 100.
        s.Drag(new Vector2(0f, 100f), new Vector2(150f, 250f), frames: 5);
        Assert.Equal(100, slider.Value);
        Assert.Equal(0f, view.Content!.AnchoredPosition.Y);
        Assert.Equal(0f, view.Velocity);
    }

    [Fact]
    public void A_panel_switched_off_under_a_held_knob_commits_what_it_showed()
    {
        var s = new UiScene();
        var panel = s.Rect("Panel", 0f, 0f, 720f, 600f);
        var slider = s.Rect("Track", 0f, 0f, 400f, 60f, panel.Object).Object.AddComponent<UiSlider>(x => x.EndInset = 20f);
        var commits = new List<int>();
        slider.Committed += commits.Add;
        s.Drag(new Vector2(0f, 0f), new Vector2(90f, 0f), frames: 2, release: false);

        // The commit is checked before another frame is stepped, so it has to come from the
        // deactivation itself. The release afterwards must not commit a second time.
        panel.Object.SetActive(false);
        Assert.Equal([75], commits);
        s.H.Release();
        s.H.Step();
        Assert.Equal([75], commits);
    }
}
