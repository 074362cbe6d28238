/*
 * Guards the per-frame cost of the UI: once warm, a frame must allocate no managed memory, and a
 * steady screen must lay out once and measure no text. Both tests build a crowded screen, run a
 * local routine to fill caches and buffers, then run it again between two readings of the thread's
 * allocation counter. The readings are taken before any assertion, because assertions may allocate
 * themselves.
 */
using System.Numerics;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Platform.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void A_busy_screen_allocates_nothing_per_frame_once_warm()
    {
        var s = new UiScene();
        for (var i = 0; i < 8; i++)
        {
            s.Rect($"label {i}", -300f + i * 80f, 600f, 70f, 40f).Object.AddComponent<UiText>(t => t.Text = "0");
            s.Button($"hud {i}", -300f + i * 80f, 500f, 70f, 40f);
        }
        var view = s.Scroll();
        for (var i = 0; i < 20; i++)
        {
            var level = s.Button($"level {i}", 0f, -40f - i * 60f, 300f, 50f, view.Content!.Object);
            level.Rect.Anchor = new Vector2(0.5f, 1f);
            level.Object.AddComponent<UiText>(t => t.Text = $"{i + 1}");
        }
        // Sized ahead and reused through Clear, which keeps the capacity, so the list does not add
        // allocations of its own.
        var draws = new List<UiDraw>(128);
        var clicks = 0;
        // A second listener beside the one that fills Clicks; it counts over all runs, while
        // Clicks is emptied at the start of each.
        s.H.Require("hud 0").GetComponent<UiButton>()!.AddListener(() => clicks++);

        void Sequence()
        {
            // Hover across the HUD, tap a button, drag and fling the list, step focus and submit.
            s.Clicks.Clear();
            for (var i = 0; i < 8; i++)
            {
                s.Hover(-300f + i * 80f, 500f);
                s.H.Step();
                draws.Clear();
                s.Ui.CollectDrawList(draws);
            }
            s.Tap(-300f, 500f);
            s.Drag(new Vector2(0f, -150f), new Vector2(0f, 150f), frames: 10);
            for (var i = 0; i < 20; i++)
            {
                s.H.Step();
                draws.Clear();
                s.Ui.CollectDrawList(draws);
            }
            s.H.PressKey(Key.Tab);
            s.H.PressKey(Key.Enter);
            _ = s.Ui.IsPointerOverUi;
            // Returns the list to the top, so that every run starts from the same scroll position.
            view.VerticalNormalizedPosition = 1f;
        }

        Sequence();
        Sequence();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Sequence();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Makes sure that the zero was not earned by an empty screen: the labels and HUD images
        // alone are 16 draws, and the visible levels add the rest.
        Assert.True(draws.Count >= 24, $"only {draws.Count} draws");
        // One tap on "hud 0" in each of the three runs.
        Assert.Equal(3, clicks);
        Assert.Equal(2, s.Clicks.Count); // the tap, then Enter on whichever button Tab reached first
    }

    [Fact]
    public void A_steady_screen_of_layout_groups_and_fitted_texts_lays_out_once_a_frame_measures_nothing_and_allocates_nothing()
    {
        var s = new UiScene();
        var panel = s.Rect("panel", 0f, 0f, 0f, 0f).Stretch(40f);
        panel.Object.AddComponent<UiLayoutGroup>(g =>
        {
            g.Direction = LayoutDirection.Column;
            g.Spacing = new Vector2(0f, 10f);
            g.StretchCross = true;
        });
        var counter = s.Rect("coins", 0f, 0f, 150f, 50f, panel.Object).Object.AddComponent<UiText>(t =>
        {
            t.Text = "1234567";
            // Far too large for a 150 by 50 box, so best fit has to search for a smaller size, the
            // kind of work that must not recur on a steady screen.
            t.FontSize = 80f;
            t.BestFit = true;
        });
        s.Rect("caption", 0f, 0f, 10f, 10f, panel.Object).Object.AddComponent<UiText>(t => t.Text = "GOLD").Object.AddComponent<UiContentSize>();
        var grid = s.Rect("grid", 0f, 0f, 600f, 600f, panel.Object);
        grid.Object.AddComponent<UiLayoutGroup>(g => g.Direction = LayoutDirection.Grid);
        for (var i = 0; i < 23; i++) s.Button($"level {i}", 0f, 0f, parent: grid.Object);
        var dialog = s.Rect("dialog", 0f, 0f, 300f, 200f);
        s.Button("close", 0f, 0f, parent: dialog.Object).AddListener(() => dialog.Object.SetActive(false));
        dialog.Object.AddComponent<UiModal>();
        var draws = new List<UiDraw>(64);
        // Lets the first layouts and text measurements settle before the routine starts.
        s.H.Step(3);

        void Frames()
        {
            for (var i = 0; i < 60; i++)
            {
                // Sweeps x from -200 to 95, from outside the dialog onto it and across its close
                // button, so hover changes are part of the measured frames.
                s.Hover(-200f + i * 5f, 0f);
                s.H.Step();
                draws.Clear();
                s.Ui.CollectDrawList(draws);
                _ = s.Ui.IsPointerOverUi;
            }
        }

        // Warms everything up; the counters are read only after it, so they cover the second run
        // alone.
        Frames();
        var layouts = s.Ui.LayoutCount;
        var measured = s.Ui.TextMeasurements;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(60, s.Ui.LayoutCount - layouts);
        Assert.Equal(measured, s.Ui.TextMeasurements);
        Assert.True(counter.ResolvedFontSize < counter.FontSize);

        // A click that closes the dialog is seen by the same frame's focus: one pass more, that frame only.
        layouts = s.Ui.LayoutCount;
        s.Tap(0f, 0f);
        // Tap steps two frames, one pass each, and the closing click adds the third.
        Assert.Equal(3, s.Ui.LayoutCount - layouts);
        Assert.Null(s.Ui.TopModal);
    }
}
