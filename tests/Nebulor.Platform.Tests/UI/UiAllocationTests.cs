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
        var draws = new List<UiDraw>(128);
        var clicks = 0;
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
            view.VerticalNormalizedPosition = 1f;
        }

        Sequence();
        Sequence();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Sequence();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(draws.Count >= 24, $"only {draws.Count} draws");
        Assert.Equal(3, clicks);
        Assert.Equal(2, s.Clicks.Count); // the tap, then Enter on whichever button Tab reached first
    }
}
