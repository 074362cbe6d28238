/*
 * Runs a panel through UiTween.Show and Hide and samples it between steps of known length. Panel
 * supplies a hidden panel, and Shown turns the tween kinds into one number, 0 for gone and 1 for
 * at rest, so the same checks serve the three of them. Setting the clock's TimeScale to 0 tells
 * tweens on unscaled time from those that follow the game clock.
 */
using System.Numerics;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Screens.Kit;

public sealed class UiTweenTests
{
    private static (GameHarness Game, UiRect Panel) Panel()
    {
        var game = new GameHarness();
        UiRect panel = null!;
        game.Load("Tween", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            panel = UiKit.Element(canvas, "panel");
            // Neither this position nor the scale below is a default, so a tween that came to rest
            // on defaults would be caught.
            panel.Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 20f), new Vector2(300f, 200f));
            panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            panel.Object.SetActive(false);
        });
        game.Step();
        return (game, panel);
    }

    /// <summary>
    /// For Slide the offset from the resting 20 is measured against SlideFrom: at 20 + SlideFrom.Y
    /// the result is 0, at 20 it is 1. Scale is divided by the resting 2.
    /// </summary>
    private static float Shown(TweenKind kind, UiRect panel) => kind switch
    {
        TweenKind.Scale => panel.Transform.LocalScale.X / 2f,
        TweenKind.Slide => 1f - (panel.AnchoredPosition.Y - 20f) / UiTween.SlideFrom.Y,
        _ => panel.GetComponent<UiGroup>()!.Alpha,
    };

    [Theory]
    [InlineData(TweenKind.Scale)]
    [InlineData(TweenKind.Slide)]
    [InlineData(TweenKind.Fade)]
    public void A_shown_panel_starts_from_nothing_at_once_and_comes_to_rest_exactly_even_while_the_game_is_paused(TweenKind kind)
    {
        var (game, panel) = Panel();
        using var _ = game;
        game.Engine.Clock.TimeScale = 0f;

        UiTween.Show(panel.Object, kind, seconds: 0.3f);
        Assert.True(panel.Object.ActiveSelf);
        // Read before a step, so Show itself has to set the starting picture; otherwise the full
        // panel could flash up first.
        Assert.Equal(0f, Shown(kind, panel), 3);
        game.StepSeconds(0.15f);
        // Half of the 0.3 seconds has passed; the limit above 1 leaves room for an overshoot.
        Assert.InRange(Shown(kind, panel), 0.2f, 1.2f);
        game.StepSeconds(0.2f);

        Assert.Equal(1f, Shown(kind, panel), 4);
        Assert.Equal(new Vector2(10f, 20f), panel.AnchoredPosition);
        Assert.False(panel.GetComponent<UiTween>()!.IsRunning);
    }

    [Fact]
    public void A_hide_runs_to_nothing_then_switches_off_and_the_next_show_starts_from_the_resting_picture()
    {
        var (game, panel) = Panel();
        using var _ = game;
        UiTween.Show(panel.Object, TweenKind.Scale, 0.2f);
        game.StepSeconds(0.3f);
        var hidden = false;

        UiTween.Hide(panel.Object, TweenKind.Scale, 0.2f, done: () => hidden = true);
        // After 0.1 of 0.2 seconds the hide is still running; the further 0.15 makes 0.25 and
        // passes the end.
        game.StepSeconds(0.1f);
        Assert.True(panel.Object.ActiveSelf);
        Assert.False(hidden);
        game.StepSeconds(0.15f);

        Assert.False(panel.Object.ActiveSelf);
        Assert.True(hidden);
        UiTween.Show(panel.Object, TweenKind.Fade, 0.2f);
        // The hide shrank the panel and a fade works on alpha, so Show has to restore the scale
        // before it starts.
        Assert.Equal(new Vector3(2f, 2f, 1f), panel.Transform.LocalScale);
        game.StepSeconds(0.3f);
        Assert.Equal(1f, panel.GetComponent<UiGroup>()!.Alpha);
    }

    [Fact]
    public void A_tween_on_scaled_time_waits_for_the_game_clock_and_hiding_what_is_hidden_finishes_at_once()
    {
        var (game, panel) = Panel();
        using var _ = game;
        var done = 0;
        // The panel is hidden from the start, so the callback runs within the call, before a frame
        // passes.
        UiTween.Hide(panel.Object, TweenKind.Slide, done: () => done++);
        Assert.Equal(1, done);

        game.Engine.Clock.TimeScale = 0f;
        UiTween.Show(panel.Object, TweenKind.Fade, 0.2f, unscaledTime: false);
        game.StepSeconds(0.5f);
        Assert.Equal(0f, panel.GetComponent<UiGroup>()!.Alpha);
        game.Engine.Clock.TimeScale = 1f;
        game.StepSeconds(0.3f);
        Assert.Equal(1f, panel.GetComponent<UiGroup>()!.Alpha);
    }
}
