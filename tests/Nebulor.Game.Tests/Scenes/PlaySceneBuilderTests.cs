/*
 * Checks the play scene that PlaySceneBuilder sets up: the objects other components find by name,
 * tag or child index, the layout of the display, the scrolling sky, the build options and the
 * memory use of a running scene. Scenes are loaded through GameHarness, with LoadLevel for a
 * normal level and LoadPlay where a test needs its own PlaySceneOptions. Both return the built
 * play scene, and tests compare its references with what a lookup in the engine finds.
 */
using Nebulor.Game.Effects;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Scenes;

public sealed class PlaySceneBuilderTests
{
    [Fact]
    public void Builds_the_objects_other_components_look_up()
    {
        using var game = new GameHarness();
        var play = game.LoadLevel(4);
        game.Step();

        // Looked up by name on purpose, as other components do; returning the right reference from
        // the builder would not be enough.
        var hub = game.Find("GameManager")!.GetComponent<GameManagerBehavior>();
        Assert.Same(play.Hub, hub);
        Assert.Equal(4, hub!.scenesValue);

        var canvas = game.Find("Canvas")!;
        Assert.NotNull(canvas.GetComponent<Canvas>());
        Assert.True(canvas.ChildCount > 5);
        // The luck banner is reached by index, so it must stay the sixth child of the canvas.
        // Adding a child before it breaks this.
        Assert.Same(play.LuckBanner, canvas.GetChild(5));
        Assert.False(play.LuckBanner.ActiveSelf);

        var finish = game.Engine.Objects.FindWithTag("Finish");
        // The coin target is found through the "Finish" tag.
        Assert.Same(play.CoinTarget, finish);
        Assert.NotNull(Camera.Main(game.Engine));
        Assert.Equal(PlaySceneBuilder.CameraSize, Camera.Main(game.Engine)!.OrthographicSize);

        Assert.NotNull(Music.Instance);
        Assert.NotNull(FXSound.Instance);
        Assert.NotNull(TrackingSceneController.Instance);
        Assert.False(play.FailurePanel.ActiveSelf);
        Assert.False(play.VictoryPanel.ActiveSelf);
        Assert.Same(play.PauseButton.Object, hub.PauseBtn);
    }

    [Theory]
    [InlineData("CoinIcon")]
    [InlineData("CoinsText")]
    [InlineData("ScoreIcon")]
    [InlineData("ScoreText")]
    [InlineData("LevelIcon")]
    [InlineData("LevelText")]
    [InlineData("PowerIcon")]
    [InlineData("PowerText")]
    public void Heads_up_objects_start_low_enough_for_the_level_manager_to_raise_into_view(string name)
    {
        using var game = new GameHarness();
        var play = game.LoadLevel();
        var rect = play.Canvas.Object.FindChild(name)!.GetComponent<UiRect>()!;
        // Canvas coordinates have their origin in the middle, so the top edge is at half the
        // height.
        var canvasTop = play.Canvas.Size.Y * 0.5f;

        // The objects are built lower than they are shown. After adding the rise, the top of each
        // must be inside the canvas and at most 120 units below its edge.
        var raisedTop = rect.WorldRect.Top + PlaySceneBuilder.HudRise;
        Assert.InRange(raisedTop, canvasTop - 120f, canvasTop);
    }

    [Fact]
    public void The_play_field_fits_the_camera_at_nine_by_sixteen()
    {
        using var game = new GameHarness();
        // The screen size is set before loading, so the scene is built for this shape. Width is
        // 0.5625 of the height, so a half width of 3.4 needs an orthographic size of at least
        // about 6.04.
        game.Engine.Input.ScreenSize = new System.Numerics.Vector2(720f, 1280f);
        var play = game.LoadLevel();
        var camera = play.Camera;

        Assert.True(camera.HalfWidth >= 3.4f);
        Assert.True(camera.Transform.Position.Y - camera.OrthographicSize <= -5.5f);
        Assert.True(camera.Transform.Position.Y + camera.OrthographicSize >= 5.1f);
    }

    [Fact]
    public void The_coin_marker_sits_under_the_coin_icon_once_the_display_has_risen()
    {
        using var game = new GameHarness();
        var play = game.LoadLevel();
        var icon = play.Canvas.Object.FindChild("CoinIcon")!;
        // The scene runs one frame with the display still low; the rise is then applied by hand,
        // and the next step lets the marker follow the icon.
        game.Step();
        // What the level manager does at its first frame.
        icon.Transform.LocalPosition += new System.Numerics.Vector3(0f, PlaySceneBuilder.HudRise, 0f);
        game.Step();

        var iconRect = icon.FindChild("Icon")!.GetComponent<UiRect>()!;
        // The icon is on the canvas and the marker in the world, so the expected place goes from
        // canvas to screen and from there to world.
        var expected = play.Camera.ScreenToWorld(play.Canvas.CanvasToScreen(iconRect.WorldCenter));
        Assert.Equal(expected.X, play.CoinTarget.Position.X, 3);
        Assert.Equal(expected.Y, play.CoinTarget.Position.Y, 3);
        Assert.InRange(play.CoinTarget.Position.Y, 5f, 6.4f);
        Assert.InRange(play.CoinTarget.Position.X, 1f, 3.6f);
    }

    [Fact]
    public void The_sky_scrolls_and_every_layer_covers_the_view_at_all_times()
    {
        using var game = new GameHarness();
        var play = game.LoadLevel();
        var layers = new List<ParallaxLayer>();
        play.Background.GetComponentsInChildren(layers);
        Assert.Equal(3, layers.Count);

        // Takes 40 samples, each 50 frames of 1/30 second apart, which adds up to about 67 seconds
        // of scrolling and gives tiles time to wrap round.
        for (var frame = 0; frame < 2000; frame += 50)
        {
            game.Step(50, 1f / 30f);
            foreach (var layer in layers)
            {
                // Finds the lowest and highest edge over all tiles of the layer. A tile's position
                // is its centre, so half the tile height is taken off or added.
                var lowest = float.MaxValue;
                var highest = float.MinValue;
                for (var i = 0; i < layer.Object.ChildCount; i++)
                {
                    var y = layer.Object.GetChild(i).Position.Y;
                    lowest = MathF.Min(lowest, y - layer.tileHeight * 0.5f);
                    highest = MathF.Max(highest, y + layer.tileHeight * 0.5f);
                    Assert.True(layer.Object.GetChild(i).GetComponent<SpriteRenderer>()!.IsVisible);
                }
                // The view reaches CameraSize above and below zero, so the tiles must cover at
                // least that much on both sides.
                Assert.True(lowest <= -PlaySceneBuilder.CameraSize, $"{layer.Object.Name} leaves the bottom open");
                Assert.True(highest >= PlaySceneBuilder.CameraSize, $"{layer.Object.Name} leaves the top open");
            }
        }
        // Without this check a sky that stood still would pass too.
        Assert.True(layers[0].Offset > 0f);
    }

    [Fact]
    public void The_craft_hook_runs_inside_the_build_with_the_hub_already_there()
    {
        using var game = new GameHarness();
        GameManagerBehavior? seen = null;
        // BuildCraft runs in the middle of the build and records what a lookup finds at that
        // moment. The hub must therefore be created before the hook is called, or seen stays null.
        // Inactive objects are included so that its active state does not matter.
        var options = PlaySceneOptions.ForLevel(1) with
        {
            BuildCraft = p => seen = p.Scene.Engine.Objects.FindIncludingInactive("GameManager")?.GetComponent<GameManagerBehavior>(),
        };
        var play = game.LoadPlay(options, GameState.AdventureScene);
        Assert.Same(play.Hub, seen);
    }

    [Fact]
    public void The_pause_button_clicks_and_calls_the_handler_it_was_given()
    {
        using var game = new GameHarness();
        var calls = 0;
        // The handler only counts, so the test shows that one click leads to one call.
        var play = game.LoadPlay(PlaySceneOptions.ForLevel(1) with { PauseHandler = _ => calls++ }, GameState.AdventureScene);
        game.Step();

        Assert.True(play.PauseButton.Click());
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(LevelLabelMode.Level, "LEVEL 9")]
    [InlineData(LevelLabelMode.Endless, "ENDLESS MODE")]
    public void The_level_label_starts_in_its_mode(LevelLabelMode mode, string expected)
    {
        using var game = new GameHarness();
        // Both cases use 9 as the scene value: level mode prints it, endless mode leaves it out.
        var play = game.LoadPlay(new PlaySceneOptions { ScenesValue = 9, LevelLabel = mode }, GameState.HomeScene);
        Assert.Equal(expected, play.Hub.Level_Infor.Text);
    }

    [Fact]
    public void A_running_play_scene_allocates_nothing_per_frame()
    {
        using var game = new GameHarness();
        var play = game.LoadLevel();
        // The scene is warmed up first, because start-up and the change to 5 coins may allocate.
        // Only the 240 frames after that are measured.
        play.Hub.MaxWave = 3;
        game.Step(120);
        GameManagerBehavior.CoinsEarn = 5;
        game.Step(120);

        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the coin text really was updated, so the zero does not come from a display
        // that never ran.
        Assert.Equal("5", play.Hub.CoinText.Text);
    }
}
