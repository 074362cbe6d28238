/*
 * Drives the ShowMessage toast through a game harness, checking its layout, its timing and its
 * life across scene loads. Start loads a scene with a toast in it and hands back the harness with
 * the shared instance; the tests then call Message, step the game and read the label and plate. A
 * message takes effect in a later step, so a step comes between showing and checking. Time passes
 * only through the harness, which lets the tests check just before and just after the hide at 1.5
 * seconds.
 */
using Nebulor.Game;
using Nebulor.Game.Effects;
using Nebulor.Game.Scenes;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Effects;

public sealed class ShowMessageTests
{
    /// <summary>
    /// The caller owns the returned harness and has to dispose of it. Instance is read only after a
    /// step, once the toast has had a frame to run.
    /// </summary>
    private static (GameHarness Game, ShowMessage Toast) Start()
    {
        var game = new GameHarness();
        game.Load("Toast", s => RunLongObjects.BuildToast(s));
        game.Step();
        return (game, ShowMessage.Instance!);
    }

    /// <summary>
    /// Label and plate must both be on for a true answer, so a false one proves only that at least
    /// one of them is hidden.
    /// </summary>
    private static bool Showing(ShowMessage toast) =>
        toast.textManager!.IsActiveAndEnabled && toast.backgroundTransform!.GetComponent<UiImage>()!.IsActiveAndEnabled;

    [Fact]
    public void A_message_shows_on_a_plate_as_wide_as_its_text_and_margins_and_goes_after_a_second_and_a_half()
    {
        var (game, toast) = Start();
        using var _ = game;
        Assert.False(Showing(toast));
        Assert.Equal("", toast.textManager!.Text);

        toast.Message("Saved");
        game.Step();

        Assert.True(Showing(toast));
        Assert.Equal("Saved", toast.textManager.Text);
        var measured = UiSystem.Of(game.Engine).PreferredSize(toast.textManager);
        Assert.Equal(5 * 28f * SimpleTextMeasurer.Advance, measured.X, 3);
        // The literal 30 and 80 pin the values that the wrapping test reads as PlateExtraWidth and
        // PlateHeight, so changing those constants fails here.
        Assert.Equal(measured.X + 30f, toast.backgroundTransform!.LaidOutSize.X, 3);
        Assert.Equal(80f, toast.backgroundTransform.LaidOutSize.Y, 3);
        // The escape is a full-width colon, which an ordinary ":" in the log line would not match.
        Assert.Contains(game.Inner.LogLines.Lines, l => l.Message == "textManager.preferredHeight\uFF1A28");

        // The two waits bracket the hide: 1.4 s is short of 1.5 s, and 1.4 + 0.15 = 1.55 s is past
        // it.
        game.StepSeconds(1.4f);
        Assert.True(Showing(toast));
        game.StepSeconds(0.15f);
        Assert.False(Showing(toast));
        Assert.Equal("", toast.textManager.Text);
    }

    [Fact]
    public void A_message_wider_than_the_screen_wraps_inside_it_and_the_next_short_one_is_one_line_again()
    {
        var (game, toast) = Start();
        using var _ = game;
        var screen = toast.textManager!.Rect.Canvas!.Rect;

        toast.Message("Screenshot not saved: No space left on device : '/tmp/a folder with spaces/Nebulor/screenshot.png.r03so9xuux.tmp'");
        game.Step();

        var plate = toast.backgroundTransform!.WorldRect;
        var text = toast.textManager.Rect.WorldRect;
        Assert.InRange(plate.Left, screen.Left + ShowMessage.ScreenMargin - 0.01f, screen.Right);
        Assert.InRange(plate.Right, screen.Left, screen.Right - ShowMessage.ScreenMargin + 0.01f);
        Assert.InRange(text.Left, plate.Left, plate.Right);
        Assert.InRange(text.Right, plate.Left, plate.Right);
        Assert.InRange(text.Bottom, plate.Bottom, plate.Top);
        Assert.InRange(text.Top, plate.Bottom, plate.Top);
        // More than one line, and the plate has grown to hold them all.
        var line = UiSystem.Of(game.Engine).PreferredSize(toast.textManager).Y;
        Assert.True(text.Height >= 2 * line, $"the text is {text.Height} high, one line is {line}");
        Assert.True(plate.Height > ShowMessage.PlateHeight);

        // Waiting 1.6 s outlasts the long message's 1.5 s, so the short one starts from a hidden
        // toast that still has its wrapped size to lose.
        game.StepSeconds(1.6f);
        toast.Message("Saved");
        game.Step();

        var measured = UiSystem.Of(game.Engine).PreferredSize(toast.textManager);
        Assert.Equal(measured.X + ShowMessage.PlateExtraWidth, toast.backgroundTransform.LaidOutSize.X, 3);
        Assert.Equal(ShowMessage.PlateHeight, toast.backgroundTransform.LaidOutSize.Y, 3);
        Assert.Equal(measured.Y, toast.textManager.Rect.LaidOutSize.Y, 3);
    }

    [Fact]
    public void A_save_that_fails_is_told_on_the_toast()
    {
        var (game, toast) = Start();
        using var _ = game;
        var folder = Path.GetDirectoryName(game.StorePath)!;

        // With a plain file under the folder's name, the store has no directory to write into and
        // Save returns false.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "a file where the data folder was");
        try
        {
            game.Store.SetInt("Coins", 50);
            Assert.False(game.Store.Save());
            game.Step();

            Assert.True(Showing(toast));
            Assert.Equal(GameServices.SaveFailedToast, toast.textManager!.Text);
        }
        finally
        {
            // The harness is disposed when the method ends, after this block, so it finds its
            // folder in place again even if an assertion failed.
            File.Delete(folder);
            Directory.CreateDirectory(folder);
        }
    }

    [Fact]
    public void The_first_message_hide_takes_away_a_second_shown_a_second_later()
    {
        var (game, toast) = Start();
        using var _ = game;

        toast.Message("first");
        game.StepSeconds(1f);
        toast.Message("second, longer");
        game.Step();
        Assert.Equal("second, longer", toast.textManager!.Text);

        // The hide still counts from "first": 1 + 0.45 s is short of 1.5 s, and another 0.1 s
        // passes it, when the second message is only about 0.55 s old.
        game.StepSeconds(0.45f);
        Assert.True(Showing(toast));
        game.StepSeconds(0.1f);
        Assert.False(Showing(toast));
        Assert.Equal("", toast.textManager.Text);
    }

    [Fact]
    public void Under_pause_the_toast_stays_until_play_has_run_its_time()
    {
        var (game, toast) = Start();
        using var _ = game;

        toast.Message("paused");
        game.StepSeconds(0.5f);
        game.Engine.Clock.TimeScale = 0f;
        game.StepSeconds(10f);
        Assert.True(Showing(toast));

        // The ten seconds at time scale 0 count for nothing. Play time goes on from 0.5 s to 1.4
        // s, still showing, and then to 1.55 s, hidden.
        game.Engine.Clock.TimeScale = 1f;
        game.StepSeconds(0.9f);
        Assert.True(Showing(toast));
        game.StepSeconds(0.15f);
        Assert.False(Showing(toast));
    }

    [Fact]
    public void A_toast_without_a_label_does_nothing()
    {
        using var game = new GameHarness();
        game.Inner.LoadEmpty();
        // This toast is added bare, with no label assigned, so Message must neither throw nor
        // leave a routine behind.
        var toast = game.Inner.Create("ShowMessage").AddComponent<ShowMessage>();
        game.Step();

        toast.Message("nobody sees this");
        game.StepSeconds(2f);

        Assert.False(toast.HasRunningRoutines);
    }

    [Fact]
    public void The_first_toast_survives_scene_loads_and_a_later_copy_removes_itself()
    {
        var (game, toast) = Start();
        using var _ = game;

        // The second scene brings a toast of its own. After the step only the first may be left,
        // with its label and plate still working.
        game.Load("Next", s => RunLongObjects.BuildToast(s));
        game.Step();

        Assert.Same(toast, ShowMessage.Instance);
        Assert.False(toast.Object.IsDestroyed);
        var toasts = new List<ShowMessage>();
        game.Engine.Objects.FindAll(toasts);
        Assert.Single(toasts);
        toast.Message("still here");
        game.Step();
        Assert.True(Showing(toast));
    }
}
