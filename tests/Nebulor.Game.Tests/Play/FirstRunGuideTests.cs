/*
 * Drives the first-run guide of level 1 with presses, drags, keys and pooled pickups, and checks
 * the line on its plate after each action. GuidePlay loads a level with a real craft and runs its
 * first frame; Steer and Touch then act on that play in frames of 1/64 second. The actions have to
 * come in the order steer, let go, item, coin, pause, because each line waits for its own action.
 * The saved GuideDone value decides whether the guide shows at all, so tests that need it set
 * write it through the before callback.
 */
using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Levels;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens.Options;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;
using GamePlayScenes = Nebulor.Game.Play.PlayScenes;

namespace Nebulor.Game.Tests.Play;

public sealed class FirstRunGuideTests
{
    private const float Frame = 1f / 64f;

    /// <summary>
    /// Owns the harness it creates, so each test holds it in a using declaration and the harness
    /// goes when the play does.
    /// </summary>
    private sealed class GuidePlay : IDisposable
    {
        public GuidePlay(int level = 1, Action<GameHarness>? before = null)
        {
            Game = new GameHarness();
            // Runs ahead of the load, so that saved values such as GuideDone or Controls_Pause are
            // in the store when the guide is built.
            before?.Invoke(Game);
            CraftRig? rig = null;
            // The callback fills rig while LoadPlay runs. The null-forgiving read below relies on
            // the craft being built before LoadPlay returns.
            Play = Game.LoadPlay(PlaySceneOptions.ForLevel(level) with { BuildCraft = p => rig = CraftBuilder.Build(p) },
                GameState.AdventureScene, "Level" + level);
            Rig = rig!;
            // With the guns off, the craft's own shots stay out of the scene and only the objects
            // a test places there can touch anything.
            foreach (var gun in Rig.Player.StypeGun) gun.SetActive(false);
            // The guide needs this first frame to put its opening line up, so tests can read Shown
            // straight after construction.
            Game.Step(1, Frame);
        }

        public GameHarness Game { get; }

        public PlayScene Play { get; }

        public CraftRig Rig { get; }

        public FirstRunGuide? Guide => Game.Find(FirstRunGuide.ObjectName)?.GetComponent<FirstRunGuide>();

        /// <summary>
        /// A hidden plate reads as an empty string whatever its label still holds, so comparing
        /// with "" checks that nothing is on show.
        /// </summary>
        public string Shown => Game.Require("GuidePlate").ActiveInHierarchy ? Game.TextOf("GuideText") : "";

        public void Step(int frames = 1) => Game.Step(frames, Frame);

        public void Dispose() => Game.Dispose();
    }

    // Steering with the finger: down on the craft, a drag across, and the finger lifted.
    private static void Steer(GuidePlay g)
    {
        var start = g.Rig.Root.Transform.Position;
        g.Game.Inner.PressWorld(start);
        g.Step();
        // The press and the drag fall in different frames, so the game sees a finger go down
        // before it moves. The finger is still down on return; a test that wants the next step
        // calls Release itself.
        g.Game.Inner.DragToWorld(start + new Vector3(1.2f, 0.5f, 0f));
        g.Step(2);
    }

    /// <summary>
    /// Brings a pickup to the craft instead of flying the craft to it, then allows four frames for
    /// the contact to be noticed.
    /// </summary>
    private static void Touch(GuidePlay g, Nebulor.Platform.Core.Template template)
    {
        var at = g.Rig.Player.Transform.Position;
        var obj = g.Game.Engine.Pool.Take(template, at with { Z = 1f });
        // An item that moves by itself gets the same start and target, so it stays on the craft
        // instead of drifting off before the contact.
        if (obj.GetComponent<MoveItem>() is { } item)
        {
            item.startPosition = at with { Z = 1f };
            item.targetPosition = at with { Z = 1f };
        }
        g.Step(4);
    }

    [Fact]
    public void Each_step_waits_for_the_real_action_then_the_guide_is_done_and_saved()
    {
        using var g = new GuidePlay();
        Assert.Equal("DRAG YOUR CRAFT TO STEER", g.Shown);
        // Nearly a second without input must change nothing: the steps follow actions, not time.
        g.Step(60);
        Assert.Equal("DRAG YOUR CRAFT TO STEER", g.Shown);

        Steer(g);
        Assert.Equal("LET GO: TIME SLOWS DOWN", g.Shown);
        g.Game.Inner.Release();
        g.Step(2);
        Assert.Equal("FLY INTO AN ITEM TO POWER UP", g.Shown);

        // A coin first does not count for the item step.
        Touch(g, g.Rig.Templates.Pickups.Coin);
        Assert.Equal("FLY INTO AN ITEM TO POWER UP", g.Shown);
        Touch(g, g.Rig.Templates.Pickups.ItemOfValue(3));
        Assert.Equal("COLLECT THE COINS THEY DROP", g.Shown);
        Touch(g, g.Rig.Templates.Pickups.Coin);
        Assert.Equal("PRESS P OR PAD START TO PAUSE", g.Shown);
        // All but the last step are done, and nothing is saved yet. A player who leaves here gets
        // the guide again.
        Assert.False(g.Game.Store.HasKey("GuideDone"));

        g.Game.Inner.PressKey(Nebulor.Platform.Input.Key.P);
        g.Step();
        // The key that completes the last step still pauses the play; the guide only watches it.
        Assert.Equal(1, GamePlayScenes.CheckPaused);
        Assert.Equal(FirstRunGuide.Step.Done, g.Guide!.Current);
        Assert.Equal("", g.Shown);
        Assert.Equal(1, g.Game.SavedOnDisk("GuideDone"));
    }

    [Fact]
    public void Once_done_the_guide_is_not_shown_again_and_the_options_can_bring_it_back()
    {
        using (var done = new GuidePlay(before: game => game.Store.SetInt("GuideDone", 1)))
        {
            Assert.Equal("", done.Shown);
            Steer(done);
            Assert.Equal("", done.Shown);
            PlayerOptions.Of(done.Game.Engine).SetGuideDone(false);
            Assert.Equal(0, done.Game.SavedOnDisk("GuideDone"));
        }
        // A stored 0 counts as not done, just like a missing key, and that is the value the
        // options have just written.
        using var again = new GuidePlay(before: game => game.Store.SetInt("GuideDone", 0));
        Assert.Equal("DRAG YOUR CRAFT TO STEER", again.Shown);
    }

    [Fact]
    public void Skip_ends_the_guide_for_good_with_the_mouse_or_the_keyboard()
    {
        using var g = new GuidePlay();
        g.Game.FocusAndPress("btn_SkipGuide");
        g.Step();
        Assert.Equal("", g.Shown);
        Assert.Equal(1, g.Game.SavedOnDisk("GuideDone"));
        // Skipping passes over the pause step without pausing the play.
        Assert.Equal(0, GamePlayScenes.CheckPaused);
    }

    [Fact]
    public void Steering_with_the_arrows_leaves_skip_unfocused_and_enter_or_space_do_not_skip()
    {
        using var g = new GuidePlay();

        // Enter and Space follow the arrows on purpose: had an arrow moved the focus to the skip
        // button, they would press it and end the guide.
        foreach (var key in new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Space, Key.Enter })
        {
            g.Game.Inner.PressKey(key);
            Assert.Null(UiSystem.Of(g.Game.Engine).FocusedButton);
        }

        Assert.Equal("DRAG YOUR CRAFT TO STEER", g.Shown);
    }

    [Fact]
    public void The_plate_leaves_every_spot_an_enemy_of_level_1_parks_on_in_sight()
    {
        using var g = new GuidePlay();
        var plate = g.Game.Require("GuidePlate").GetComponent<UiRect>()!;
        var canvas = plate.Canvas!;
        var bounds = plate.WorldRect;
        // The plate lives on the canvas and the enemies in the world, so both are turned into
        // screen coordinates before they are compared.
        var (low, high) = (canvas.CanvasToScreen(bounds.Min), canvas.CanvasToScreen(bounds.Max));
        var camera = g.Play.Camera;
        var level = new LevelLibrary(LevelTemplates.Vocabulary).Load("Level1");
        var parked = 0;

        foreach (var group in level.Groups)
            foreach (var spawner in group.Spawners)
                foreach (var path in spawner.Waypoints)
                {
                    // An entry ends where the enemy parks in its block; the enemy's sprite reaches about this far round it.
                    var spot = path.Points[^1];
                    var min = camera.WorldToScreen(new Vector3(spot.X - EnemyReach, spot.Y - EnemyReach, 0f));
                    var max = camera.WorldToScreen(new Vector3(spot.X + EnemyReach, spot.Y + EnemyReach, 0f));
                    // Two boxes overlap only if they do so on both axes. The strict comparisons
                    // let an enemy touch the plate's edge without counting as hidden.
                    var hidden = max.X > low.X && min.X < high.X && max.Y > low.Y && min.Y < high.Y;
                    Assert.False(hidden, $"the guide's plate (screen y {low.Y:0} to {high.Y:0}) hides the enemy parked at ({spot.X}, {spot.Y}) in \"{group.Name}\"");
                    parked++;
                }

        // Without this the test would pass on a level that yielded no paths, having compared
        // nothing.
        Assert.True(parked > 10, $"only {parked} parking spots were found in Level 1");
    }

    /// <summary>
    /// Half the side of the square checked round a parking spot, in world units: a spot at x = 1
    /// covers 0.6 to 1.4.
    /// </summary>
    private const float EnemyReach = 0.4f;

    /// <summary>
    /// The saved text has four slots, two for keys and then two for pad buttons, with a dash for an
    /// empty one. The line names the bound ones, and with no key bound the "OR" goes too.
    /// </summary>
    [Theory]
    [InlineData("K - PadY -", "PRESS K OR PAD Y TO PAUSE")]
    [InlineData("- K - PadY", "PRESS K OR PAD Y TO PAUSE")] // both in their second slots
    [InlineData("- - - PadX", "PRESS PAD X TO PAUSE")]
    public void The_pause_line_names_the_keys_the_player_bound(string saved, string line)
    {
        using var g = new GuidePlay(before: game => game.Store.SetString("Controls_Pause", saved));
        Steer(g);
        g.Game.Inner.Release();
        g.Step(2);
        Touch(g, g.Rig.Templates.Pickups.ItemOfValue(3));
        Touch(g, g.Rig.Templates.Pickups.Coin);
        Assert.Equal(line, g.Shown);
    }

    [Fact]
    public void The_guide_waits_behind_the_pause_panel_and_leaves_a_play_that_ended_without_counting_as_done()
    {
        using var g = new GuidePlay();
        g.Play.Pause!.PauseGame();
        g.Step();
        Assert.Equal("", g.Shown);
        g.Play.Pause.panel_Pause.GetComponent<PauseInGame>()!.OnClick_Resume();
        g.Step();
        Assert.Equal("DRAG YOUR CRAFT TO STEER", g.Shown);

        // The flag is set directly, so the play ends while the guide is still on its first step.
        g.Play.Hub.gameOver = true;
        g.Step();
        Assert.Equal("", g.Shown);
        Assert.False(g.Game.Store.HasKey("GuideDone"));
    }

    [Fact]
    public void Other_levels_have_no_guide()
    {
        using var g = new GuidePlay(level: 2);
        Assert.Null(g.Game.Find(FirstRunGuide.ObjectName));
        Assert.Null(g.Game.Find("GuidePlate"));
    }
}
