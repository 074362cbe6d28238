/*
 * Builds small screens from UiKit parts and works them by pointer and keyboard, checking sounds,
 * focus, layout and text. Screen loads a scene with an effects player and a canvas, lets the
 * test's callback add its parts, steps one frame and returns the harness with the player. Parts
 * are found again by object name, so the names given in the callback have to match the later
 * lookups. Layout is worked out during a frame, so a step comes between changing a text or scroll
 * position and reading sizes.
 */
using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;
using Nebulor.Testing;

namespace Nebulor.Game.Tests.Screens.Kit;

public sealed class KitTests
{
    /// <summary>A screen with the effects player and a canvas, as every scene has; <paramref name="build"/> adds the parts.</summary>
    private static (GameHarness Game, FXSound Fx) Screen(Action<SceneObject> build)
    {
        // No using here: the harness has to outlive this method, so disposing it falls to the test
        // that receives it.
        var game = new GameHarness();
        FXSound fx = null!;
        game.Load("KitScreen", scene =>
        {
            fx = RunLongObjects.BuildFXSound(scene);
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(ArtMetrics.UiReferenceWidth, ArtMetrics.UiReferenceHeight));
            build(canvas);
        });
        // Set before the first step, so the canvas is laid out for 540 by 960 by the time a test
        // points at something.
        game.Engine.Input.ScreenSize = new Vector2(540f, 960f);
        game.Step();
        return (game, fx);
    }

    [Fact]
    public void A_button_plays_its_click_once_before_its_handler_and_one_built_without_it_stays_silent()
    {
        var heard = new List<string>();
        // The handler captures this variable, not its present value: the probe needs the player
        // that Screen returns, so it is filled in afterwards, before the first tap.
        AudioProbe? probe = null;
        var (game, fx) = Screen(canvas =>
        {
            UiKit.Button(canvas, "btn_Play", "PLAY", ButtonLook.Green, SpriteIds.IconPlay)
                .OnClick(() => heard.Add(probe!.Describe()))
                .Face.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(300f, 110f));
            UiKit.Button(canvas, "btn_Quiet", "QUIET", ButtonLook.Blue, clickSound: false)
                .OnClick(() => heard.Add("quiet"))
                .Face.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(300f, 110f));
        });
        // A deconstructed variable cannot be declared with using, so the harness is handed to a
        // second one that disposes it at the end of the test.
        using var _ = game;
        probe = new AudioProbe(fx);

        game.TapUi("btn_Play");
        game.TapUi("Caption"); // a press on the caption belongs to its button
        game.TapUi("btn_Quiet");

        // The text is taken inside the handler, so click 1 there means that the sound had already
        // started. The quiet button adds no third start.
        Assert.Equal(["click 1", "click 2", "quiet"], heard);
        Assert.Equal(2, fx.fxSound.StartCount);
    }

    [Fact]
    public void The_focus_ring_shows_round_the_focused_button_only_and_not_under_the_pointer()
    {
        var (game, _) = Screen(canvas =>
        {
            UiKit.Button(canvas, "btn_A", "A", ButtonLook.Green).Face.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(300f, 110f));
            UiKit.Button(canvas, "btn_B", "B", ButtonLook.Blue).Face.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(300f, 110f));
        });
        using var _ = game;
        // Looks the ring up under its own button, because both rings have the same name.
        bool RingOn(string button) => game.Require(button).Transform.Find("FocusRing")!.Object.ActiveSelf;

        // From no focus the first Tab reaches btn_A, and the next one moves on to btn_B.
        game.Inner.PressKey(Key.Tab);
        game.Step();
        Assert.True(RingOn("btn_A"));
        Assert.False(RingOn("btn_B"));
        game.Inner.PressKey(Key.Tab);
        game.Step();
        Assert.False(RingOn("btn_A"));
        Assert.True(RingOn("btn_B"));

        // Pressing a button with the pointer must not bring its ring back, and it also clears the
        // ring that the keyboard left on btn_B.
        game.Inner.Press(game.Inner.ScreenPointOf("btn_A"));
        game.Step(2);
        Assert.False(RingOn("btn_A"));
        Assert.False(RingOn("btn_B"));
    }

    [Fact]
    public void A_disabled_button_cannot_be_tapped_and_the_driver_says_why()
    {
        var (game, _) = Screen(canvas =>
        {
            var b = UiKit.Button(canvas, "btn_Locked", "LOCKED", ButtonLook.Orange);
            b.Face.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 110f));
            b.Interactable = false;
            // Added after the button so that it covers it, but switched off at first, so the first
            // refusal has a single cause.
            UiKit.Backdrop(canvas, "cover", KitTheme.PanelBackdrop).Object.SetActive(false);
        });
        using var _ = game;

        var locked = Assert.Throws<InvalidOperationException>(() => game.TapUi("btn_Locked"));
        Assert.Contains("not interactable", locked.Message, StringComparison.Ordinal);

        // With the button enabled again the cover is the one obstacle left, and the message has to
        // name it.
        game.Require("btn_Locked").GetComponent<KitButton>()!.Interactable = true;
        game.Require("cover").SetActive(true);
        game.Step();
        var covered = Assert.Throws<InvalidOperationException>(() => game.TapUi("btn_Locked"));
        Assert.Contains("'cover' covers it", covered.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_settings_pop_up_works_by_pointer_and_keyboard_and_the_back_key_closes_it()
    {
        Settings settings = null!;
        var (game, _) = Screen(canvas => settings = SettingsPopup.Build(canvas));
        using var _ = game;
        // The switches are stored after the pop-up is built, so the picture checked below has to
        // reflect the store at opening, not at building.
        game.Store.SetInt("Music", 1);
        game.Store.SetInt("Sound", 0);

        SettingsPopup.Open(settings);
        game.StepSeconds(0.5f);
        Assert.Equal(SpriteIds.UiSwitchOn, game.Require("btn_Music").GetComponent<UiImage>()!.SpriteId);

        game.TapUi("btn_Music");
        Assert.Equal(0, game.Store.GetInt("Music"));
        Assert.Equal(SpriteIds.UiSwitchOff, game.Require("btn_Music").GetComponent<UiImage>()!.SpriteId);

        // The second switch is worked from the keyboard and starts at off, so the test covers both
        // kinds of input and both directions.
        game.FocusAndPress("btn_Sound");
        Assert.Equal(1, game.Store.GetInt("Sound"));
        Assert.Equal(SpriteIds.UiSwitchOn, game.Require("btn_Sound").GetComponent<UiImage>()!.SpriteId);
        // The saved value is checked too, since the store could hold the new one in memory alone.
        Assert.Equal(1, game.SavedOnDisk("Sound"));

        game.Inner.PressKey(Key.Escape);
        Assert.False(settings.Object.ActiveSelf);
        Assert.Null(UiSystem.Of(game.Engine).TopModal);
    }

    [Fact]
    public void A_big_coin_balance_shrinks_onto_its_plate_and_the_screen_texts_read_back_by_name()
    {
        var (game, _) = Screen(canvas => UiKit.Counter(canvas, "CoinIcon", "CoinsText", SpriteIds.IconCoin,
            new CounterPlacement(new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(210f, 64f), 52f, 34f, HorizontalAlignment.Right),
            TextStyle.Number));
        using var _ = game;
        var number = game.Require("CoinsText").GetComponent<UiText>()!;

        // Seven digits are too wide for the plate at full size, which forces the shrinking checked
        // below.
        number.Text = "1234567";
        game.Step();

        Assert.Equal("1234567", game.TextOf("CoinsText"));
        Assert.Equal("1234567", game.ScreenTexts()["CoinsText"]);
        Assert.True(number.ResolvedFontSize >= number.MinFontSize && number.ResolvedFontSize < number.FontSize);
        // Worked out from the measurer's own advance: seven digits, each as wide as the resolved
        // size times BoldAdvance.
        var width = 7 * number.ResolvedFontSize * SimpleTextMeasurer.BoldAdvance;
        Assert.True(width <= number.Rect.LaidOutSize.X, $"{width} spills off {number.Rect.LaidOutSize.X}");
        // The number stays over its plate.
        var plate = game.Require("CoinIcon").GetComponent<UiRect>()!.WorldRect;
        var label = number.Rect.WorldRect;
        Assert.True(label.Left >= plate.Left && label.Right <= plate.Right, $"{label} is not on {plate}");
    }

    [Fact]
    public void A_scrolling_list_grows_with_its_rows_and_scrolls_to_the_last_one()
    {
        KitScrollList list = null!;
        var (game, _) = Screen(canvas =>
        {
            list = UiKit.ScrollList(canvas, "list", spacing: 4f);
            list.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 130f));
            for (var i = 0; i < 12; i++)
            {
                var row = UiKit.Button(list.Content.Object, $"row {i}", $"ROW {i}", ButtonLook.Blue);
                row.Face.Rect.Size = new Vector2(0f, 26f);
            }
        });
        using var _ = game;

        // Twelve rows of 26 make 312 and the eleven gaps of 4 between them make 44, so the content
        // is 356 high in a box of 130.
        Assert.Equal(12 * 26f + 11 * 4f, list.Content.LaidOutSize.Y, 3);
        // The last row still lies below the visible part, and the driver refuses to tap what is
        // scrolled out of view.
        Assert.Throws<InvalidOperationException>(() => game.TapUi("row 11"));

        // Position 0 is the bottom of the list, where the last row's lower edge meets that of the
        // viewport.
        list.View.VerticalNormalizedPosition = 0f;
        game.Step();
        var view = list.View.ViewportRect;
        var last = game.Require("row 11").GetComponent<UiRect>()!.WorldRect;
        Assert.Equal(view.Bottom, last.Bottom, 2);
        game.TapUi("row 11");
        // At the end a further scroll returns false and leaves the position at 0, so a caller can
        // tell that nothing moved.
        Assert.True(list.View.ScrollBy(100f) == false && list.View.VerticalNormalizedPosition == 0f);
    }

    [Fact]
    public void Result_rows_stack_in_their_column_and_a_long_number_shrinks_without_changing_its_text()
    {
        var (game, _) = Screen(canvas =>
        {
            var column = UiKit.Element(canvas, "Column");
            column.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 400f));
            // StretchCross gives the rows the column's full width, the 500 checked below.
            UiKit.Layout(column, LayoutDirection.Column, spacing: 10f).StretchCross = true;
            UiKit.ResultRow(column.Object, "ScoreRow", "SCORE", SpriteIds.IconScore, "text_Score");
            UiKit.ResultRow(column.Object, "TimeRow", "TIME", SpriteIds.IconClock, "text_Time");
        });
        using var _ = game;
        var number = game.Require("text_Score").GetComponent<UiText>()!;
        Assert.Equal("0", game.TextOf("text_Score"));
        Assert.Equal("SCORE", game.Require("ScoreRow").GetComponent<KitResultRow>()!.Caption.Text);

        // The smallest 32-bit integer prints as eleven characters, the longest text an int can
        // give.
        number.Text = "-2147483648";
        game.Step();

        Assert.Equal("-2147483648", number.Text);
        Assert.True(number.ResolvedFontSize < number.FontSize, "the longest integer should be drawn smaller");
        var score = game.Require("ScoreRow").GetComponent<UiRect>()!.WorldRect;
        var time = game.Require("TimeRow").GetComponent<UiRect>()!.WorldRect;
        Assert.Equal(KitResultRow.Height, score.Height, 0.01f);
        Assert.Equal(500f, score.Width, 0.01f);
        // Y grows upwards, so the lower row has the smaller values. The gap is 10, and 9.9 leaves
        // room for rounding.
        Assert.True(time.Top <= score.Bottom - 9.9f, $"{time} should sit below {score}");
        var label = number.Rect.WorldRect;
        Assert.True(label.Left >= score.Left && label.Right <= score.Right, $"{label} is not on {score}");
    }

    [Theory]
    [InlineData("LUCKY WHEEL", 620f)]
    [InlineData("SETTINGS", 560f)]
    public void A_closable_panels_title_keeps_clear_of_the_corner_cross_and_stays_centred(string title, float width)
    {
        var (game, _) = Screen(canvas =>
        {
            var panel = UiKit.Panel(canvas, "panel_Test", title, new Vector2(width, 700f));
            UiKit.CloseButton(panel, "btn_Close");
            panel.Object.SetActive(true);
        });
        using var _ = game;

        var text = game.Require("Title").GetComponent<UiText>()!;
        var label = text.Rect.WorldRect;
        var cross = game.Require("btn_Close").GetComponent<UiRect>()!.WorldRect;
        var frame = game.Require("panel_Test").GetComponent<KitPanel>()!.Frame.Rect.WorldRect;
        // Either is enough: the title ends left of the cross, or its top is no higher than the
        // cross's bottom edge.
        var sideBySide = label.Right <= cross.Left || label.Top <= cross.Bottom;
        Assert.True(sideBySide, $"the title {label} runs under the cross {cross}");
        // Centred on the whole frame, not on the space that the cross leaves over.
        Assert.Equal(frame.Left + frame.Width / 2f, label.Left + label.Width / 2f, 0.5f);
        Assert.Equal(title, text.Text);
    }

    /// <summary>
    /// Tells, at the moment of the call, whether the last sound started was the button click and
    /// how many the effects source has started so far.
    /// </summary>
    private sealed class AudioProbe(FXSound fx)
    {
        /// <summary>
        /// Compared by reference, so another clip with the same name would not pass as the click.
        /// </summary>
        public string Describe() => ReferenceEquals(fx.fxSound.LastStarted, fx.ButtonClick) ? $"click {fx.fxSound.StartCount}" : "no click";
    }
}
