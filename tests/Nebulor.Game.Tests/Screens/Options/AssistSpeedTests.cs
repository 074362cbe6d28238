/*
 * Checks the assist speed, a saved percentage that slows the whole play, and the caption that
 * shows it. PlayAt starts a play with the percentage in its store, and
 * RealSecondsOfOneScaledSecond measures how long one scaled second then lasts. The speed works
 * through the clock's SpeedFactor, apart from TimeScale, which lifting the finger and pausing
 * change; the time that passes is the product of both. The caption tests read the UI's draw list
 * for order and position.
 */
using Nebulor.Game.Play;
using Nebulor.Game.Screens.Options;
using Nebulor.Game.Tests.Craft;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Screens.Options;

public sealed class AssistSpeedTests
{
    /// <summary>
    /// A scaled timer needs a component to run on; this one only remembers that its wait has ended.
    /// </summary>
    private sealed class Stopwatch : Component
    {
        public bool Rang;
    }

    /// <summary>
    /// The percentage is stored before the play is built, so the play starts at that speed.
    /// </summary>
    private static CraftPlay PlayAt(int percent) => new(game => game.Store.SetInt("GameSpeed", percent));

    // Real seconds until a wait of one scaled second ends, with the finger held (time scale 1) or lifted (0.5).
    private static float RealSecondsOfOneScaledSecond(CraftPlay play)
    {
        var watch = play.Game.ActiveScene.CreateObject("Watch").AddComponent<Stopwatch>();
        watch.Invoke(() => watch.Rang = true, 1f);
        var frames = 0;
        // The cap ends the loop if the clock stands still; the time returned is then far too long
        // and the comparison fails.
        while (!watch.Rang && frames < 10_000)
        {
            play.Step();
            frames++;
        }
        return frames * CraftPlay.Frame;
    }

    /// <summary>
    /// At 85 % a scaled second takes 1 / 0.85, about 1.18 real seconds, and at 70 % about 1.43. The
    /// comparison is to one decimal, as the wait ends on a whole frame.
    /// </summary>
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(85, 1f / 0.85f)]
    [InlineData(70, 1f / 0.7f)]
    public void The_assist_speed_stretches_every_scaled_wait(int percent, float realSeconds)
    {
        using var play = PlayAt(percent);
        play.Game.Inner.PressWorld(new System.Numerics.Vector3(0f, -4f, 0f));
        play.Step();
        // The time scale stays 1 with the finger down: the assist speed does not pass through it,
        // so code that sets the scale cannot undo it.
        Assert.Equal(1f, play.Engine.Clock.TimeScale);
        Assert.Equal(realSeconds, RealSecondsOfOneScaledSecond(play), 1);
    }

    [Fact]
    public void Lifting_the_finger_still_halves_the_speed_relative_to_the_assist_speed()
    {
        using var play = PlayAt(70);
        play.Game.Inner.PressWorld(new System.Numerics.Vector3(0f, -4f, 0f));
        play.Step();
        play.Game.Inner.Release();
        play.Step();

        Assert.Equal(0.5f, play.Engine.Clock.TimeScale);
        // The scale was set during the last step; this one is the first whose DeltaTime is checked
        // against it.
        play.Step();
        Assert.Equal(CraftPlay.Frame * 0.5f * 0.7f, play.Engine.Clock.DeltaTime, 6);
        // 0.5 * 0.7 is 0.35, so a scaled second takes about 2.86 real seconds.
        Assert.Equal(1f / (0.5f * 0.7f), RealSecondsOfOneScaledSecond(play), 1);
    }

    [Fact]
    public void The_pause_still_stops_the_game_at_any_assist_speed()
    {
        using var play = PlayAt(85);
        play.Engine.Objects.Find(GamePlayScenesName)!.GetComponent<PlayScenes>()!.PauseGame();
        play.Step();
        Assert.Equal(0f, play.Engine.Clock.TimeScale);
        var before = play.Engine.Clock.Time;
        play.Step(30);
        // Exactly equal, since a scale of 0 gives 0 at any speed factor.
        Assert.Equal(before, play.Engine.Clock.Time);
    }

    private const string GamePlayScenesName = PlayScenes.ObjectName;

    [Theory]
    [InlineData(100, false, "")]
    [InlineData(85, true, "SPEED 85%")]
    [InlineData(70, true, "SPEED 70%")]
    public void The_hud_shows_the_speed_while_it_is_not_100(int percent, bool shown, string text)
    {
        using var play = PlayAt(percent);
        var label = play.Game.Require("SpeedText");
        Assert.Equal(shown, label.ActiveInHierarchy);
        // At 100 the label is hidden and its text does not matter.
        if (shown) Assert.Equal(text, label.GetComponent<UiText>()!.Text);
    }

    // The caption sits in the play's top labels; the panels that open over the play must cover it, not show it
    // through (over the options' title, the pause panel's dimming, the result panels' titles).
    [Theory]
    [InlineData("panel_Pause")]
    [InlineData("panel_Options")]
    [InlineData("panel_Victory")]
    [InlineData("panel_LevelFailedUIController")]
    [InlineData("panel_BeforePlay")]
    public void The_speed_caption_draws_beneath_every_panel_over_the_play(string panelName)
    {
        using var play = PlayAt(70);
        // The panels are inactive until they open, and a search of active objects alone would miss
        // them.
        var panel = play.Game.Engine.Objects.FindIncludingInactive(panelName)!;
        panel.SetActive(true);
        play.Step();

        var draws = new List<UiDraw>();
        UiSystem.Of(play.Engine).CollectDrawList(draws);
        // The list is in drawing order: what comes later covers what came before, so the caption's
        // index must be the lower one.
        var caption = draws.FindIndex(d => d.Graphic.Object.Name == "SpeedText");
        var firstOfPanel = draws.FindIndex(d => Within(d.Graphic.Object, panel));
        Assert.True(caption >= 0, "the caption shows at 70 %");
        Assert.True(firstOfPanel >= 0, $"{panelName} draws something");
        Assert.True(caption < firstOfPanel, $"the caption draws at {caption}, over {panelName}, which starts at {firstOfPanel}");
    }

    // The caption shares the level row with the widest level and power labels the play can show, under the pause
    // button, and stays above the highest a boss's bar can climb.
    [Fact]
    public void The_speed_caption_keeps_clear_of_the_top_labels_the_pause_button_and_a_boss_bar()
    {
        using var play = PlayAt(85);
        // Long texts put in by hand, to leave the caption the least room beside it.
        play.Game.Require("LevelText").GetComponent<UiText>()!.Text = "ENDLESS MODE";
        play.Game.Require("PowerText").GetComponent<UiText>()!.Text = "POWER 12/12";
        play.Step();
        var ui = UiSystem.Of(play.Engine);
        var draws = new List<UiDraw>();
        ui.CollectDrawList(draws);
        // Takes the first graphic on the named object or below it, so a button whose picture sits
        // on a child is found too.
        UiDraw DrawOf(string name) => draws.First(d => Within(d.Graphic.Object, play.Game.Require(name)));
        // The width the text needs, which can differ from the width of the label's rectangle.
        float Wide(string name) => ui.PreferredSize(play.Game.Require(name).GetComponent<UiText>()!).X;

        var caption = DrawOf("SpeedText");
        var level = DrawOf("LevelText");
        var power = DrawOf("PowerText");
        var pause = DrawOf("PauseBtn");
        // The caption is measured from its centre, the level label from its left edge and the
        // power label from its right edge, each with the width of its text.
        var captionLeft = caption.Bounds.Center.X - Wide("SpeedText") / 2f;
        var captionRight = caption.Bounds.Center.X + Wide("SpeedText") / 2f;
        Assert.True(level.Bounds.Left + Wide("LevelText") < captionLeft, "the level label runs into the caption");
        Assert.True(captionRight < power.Bounds.Right - Wide("PowerText"), "the power label runs into the caption");
        Assert.True(caption.Bounds.Top <= pause.Bounds.Bottom, "the caption reaches up into the pause button");

        // An orthographic camera shows twice its size from bottom to top, so this many canvas
        // units make one world unit.
        var unitsPerWorld = caption.Canvas.Size.Y / (2f * Nebulor.Game.Scenes.PlaySceneBuilder.CameraSize);
        var barTop = (Nebulor.Game.Templates.BossTemplates.BarCeiling + Nebulor.Game.Templates.BossTemplates.BarHalfHeight) * unitsPerWorld;
        // The bar's world height is compared directly with a canvas height, which takes zero to be
        // the same level in both.
        Assert.True(caption.Bounds.Bottom > barTop, $"the caption's bottom {caption.Bounds.Bottom} lies under a boss bar's top {barTop}");
    }

    /// <summary>
    /// Climbs from the object through its parents. The object counts as within itself, and passing
    /// the root without a match gives false.
    /// </summary>
    private static bool Within(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Object == ancestor) return true;
        return false;
    }

    [Fact]
    public void A_change_made_during_the_play_applies_at_once_and_leaving_the_play_gives_back_full_speed()
    {
        using var play = PlayAt(100);
        PlayerOptions.Of(play.Engine).SetGameSpeed(70);
        // No step in between: setting the option reaches the clock and the caption at once.
        Assert.Equal(0.7f, play.Engine.Clock.SpeedFactor);
        Assert.True(play.Game.Require("SpeedText").ActiveInHierarchy);

        // An empty scene is enough, since only leaving the play matters. Without the reset every
        // later scene would run at 70 %.
        play.Game.Load("Menu", _ => { });
        play.Step();
        Assert.Equal(1f, play.Engine.Clock.SpeedFactor);
    }
}
