/*
 * Plays the practice scene for real: the first test lets the craft shoot for a while and watches
 * score, drops and respawning targets, the second presses the developer keys. Both register and
 * load the scene, step a few frames, then read the craft and the hub through their static lookups.
 * The key test is one long sequence, so each check depends on the gun level left by the presses
 * before it.
 */
using Nebulor.Game.Craft;
using Nebulor.Game.Enemies;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.State;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Input;

namespace Nebulor.Game.Tests.Scenes;

public sealed class PracticeSceneTests
{
    [Fact]
    public void The_practice_field_fills_its_slots_and_the_craft_shoots_targets_down_for_score_and_drops()
    {
        using var game = new GameHarness();
        // Forty saved coins go in before the scene loads; the same forty must still be there after
        // the shooting.
        game.Store.Set(SavedKeys.Coins, 40);
        PracticeScene.Register(game.Engine);
        game.Load(PracticeScene.Name);
        game.Step(10);

        Assert.Equal(PracticeScene.TargetSlots.Length, game.Engine.Objects.CountActiveWithTag(MoveEnemy.EnemyTag));
        var craft = Player.Current(game.Engine)!;
        Assert.Equal(1, craft.valuegun);
        var hub = GameManagerBehavior.Find(game.Engine)!;
        Assert.Equal("POWER 1/12", hub.powerText.Text);

        // The craft sits under the middle column of targets and fires on its own.
        game.StepSeconds(12f);
        // Twelve seconds of firing must score without ending the game.
        Assert.True(hub.score > 0);
        Assert.Equal(40, game.Store.Get(SavedKeys.Coins));
        Assert.False(hub.gameOver);

        // With the guns quiet, every slot that lost its target has it back within the respawn delay.
        hub.gameOver = true;
        // Setting gameOver stops the guns, so 1.6 seconds is enough to refill the slots with
        // nothing shot down in between.
        game.StepSeconds(1.6f);
        Assert.Equal(PracticeScene.TargetSlots.Length, game.Engine.Objects.CountActiveWithTag(MoveEnemy.EnemyTag));
    }

    [Fact]
    public void The_developer_keys_reach_every_gun_level_and_pickup()
    {
        using var game = new GameHarness();
        PracticeScene.Register(game.Engine);
        game.Load(PracticeScene.Name);
        game.Step(2);
        var craft = Player.Current(game.Engine)!;
        var hub = GameManagerBehavior.Find(game.Engine)!;
        var keys = game.Inner;

        keys.PressKey(Key.F3);
        Assert.Equal(2, craft.numberStypeLast);
        // Thirteen presses from level 1 would give 14, but the level stops at 12.
        for (var i = 0; i < 13; i++) keys.PressKey(Key.F5);
        Assert.Equal(12, craft.valuegun);
        keys.PressKey(Key.F4);
        Assert.Equal(11, craft.valuegun);
        Assert.Equal(11, hub.power);
        // Changing the gun type keeps the level at 11.
        keys.PressKey(Key.F2);
        Assert.Equal(1, craft.numberStypeLast);
        Assert.Equal(11, craft.valuegun);

        keys.PressKey(Key.F6);
        Assert.True(craft.Power);
        // The pickup adds one level, from 11 to 12.
        Assert.Equal(12, craft.valuegun);
        keys.PressKey(Key.F7);
        Assert.True(craft.saveZone);
        Assert.True(craft.SaveZone.ActiveSelf);

        keys.PressKey(Key.F8);
        var banner = game.Engine.Objects.Find(PlayCanvas.Name)!.GetChild(PlayCanvas.LuckBannerIndex);
        // The banner appears after a short wait, so the test steps until it shows, for at most
        // half a second.
        Assert.True(game.Inner.StepUntil(() => banner.ActiveSelf, 0.5f));

        keys.PressKey(Key.F9);
        Assert.True(hub.gameOver);
        // The same key switches the game over state back off.
        keys.PressKey(Key.F9);
        Assert.False(hub.gameOver);
    }
}
