/*
 * Plays the level map from stored progress and coins through to the level or endless play it leads
 * to. OpenMap writes the store before loading, because the map sets its buttons, path and marker
 * from it, and returns the harness with the SelectLevel component. Buying on the start panel is
 * provisional: BoughtItem and the shown balance change at once, the stored Coins are settled when
 * play starts, and leaving the panel takes the item back. Indexes and the stored Level count from
 * 0, whereas button names, titles and the marker count from 1.
 */
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Screens;

public sealed class LevelMapTests
{
    /// <summary>
    /// A null completed leaves the key unwritten, as on a fresh install, rather than storing 0. The
    /// caller disposes the harness.
    /// </summary>
    private static (GameHarness Game, SelectLevel Map) OpenMap(int? completed = null, string name = SceneNames.MapLevel, int coins = 0)
    {
        var game = new GameHarness();
        if (completed is { } c) game.Store.SetInt("LevelCompleted", c);
        game.Store.SetInt("Coins", coins);
        MapScene.Register(game.Engine);
        LevelScenes.RegisterAll(game.Engine);
        game.Load(name);
        game.Step(2);
        return (game, game.Require("Canvas").GetComponent<SelectLevel>()!);
    }

    /// <summary>
    /// The face is the button's first child, so the order of the children matters. It is off under
    /// the marker and on locked levels.
    /// </summary>
    private static bool FaceShown(SelectLevel map, int index) => map.btn_Level[index].Object.GetChild(0).ActiveSelf;

    [Theory]
    // completed, the last open button (where the marker sits)
    [InlineData(null, 0)]
    [InlineData(3, 3)]
    [InlineData(22, 22)]
    [InlineData(23, 22)]
    // An old bad save claiming more than the last level opens the whole map and no more.
    [InlineData(99, 22)]
    public void The_map_opens_the_levels_won_and_the_next_one_with_the_path_and_the_marker_up_to_it(int? completed, int last)
    {
        var (game, map) = OpenMap(completed);
        using var _ = game;

        // A stored 3 means that levels 1 to 3 are won, so index 3, which is level 4, is the last
        // open one. From 23 on the index stays at 22.
        Assert.Equal(last, map.lastIndex);
        for (var i = 0; i < SelectLevel.LevelCount; i++)
        {
            Assert.Equal(i <= last, map.btn_Level[i].Interactable);
            Assert.Equal(i < last, FaceShown(map, i));
            // The path is guarded by its own length, which may differ from the number of levels;
            // piece i shows while i is below the marker's index.
            if (i < map.ConnectLV.Length) Assert.Equal(i < last, map.ConnectLV[i].ActiveSelf);
        }
        Assert.Equal((last + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), game.TextOf("MarkerNumber"));
        var zone = map.SaveZone.GetComponent<UiRect>()!.WorldCenter;
        var button = map.btn_Level[last].Rect.WorldCenter;
        Assert.True(System.Numerics.Vector2.Distance(zone, button) < 0.01f, $"the ring is at {zone}, the button at {button}");
        // The map opens scrolled so that the marker's level shows.
        var view = map.btn_Level[0].GetComponentInParent<UiScrollView>()!.ViewportRect;
        Assert.True(view.Contains(button), $"level {last + 1} at {button} is outside the view {view}");
        // The name counts from 1 and last from 0, so last 0 gives btn_Level2, the first locked
        // level. At 22 no level is locked, and the tap throws because no button is called
        // btn_Level1x.
        Assert.Throws<InvalidOperationException>(() => game.TapUi(last < 22 ? $"btn_Level{last + 2}" : "btn_Level1" + "x"));
    }

    [Fact]
    public void Both_spellings_of_the_map_reach_it()
    {
        var (game, map) = OpenMap(name: SceneNames.MapLevelAsMenuSpellsIt);
        using var _ = game;
        Assert.Equal(23, map.btn_Level.Length);
        Assert.True(map.btn_Level[0].Interactable);
    }

    [Fact]
    public void A_second_press_moves_the_marker_gives_the_first_button_its_face_back_and_remembers_the_choice()
    {
        var (game, map) = OpenMap(completed: 5);
        using var _ = game;
        var escape = map.EscapeGO;

        // With 5 levels won the marker starts on level 6, and this press takes it to level 5.
        game.TapUi("btn_Level5");
        Assert.True(map.panelStart.ActiveSelf);
        Assert.False(escape.ActiveSelf);
        game.FocusAndPress("btn_Back");
        Assert.False(map.panelStart.ActiveSelf);
        game.TapUi("btn_Level4");

        // The marker now sits at index 3, so that face is hidden, while the two places it has
        // left, 5 and then 4, show theirs again.
        Assert.True(FaceShown(map, 4));
        Assert.True(FaceShown(map, 5));
        Assert.False(FaceShown(map, 3));
        // Stored as an index: level 4 is kept as 3.
        Assert.Equal(3, game.Store.GetInt("Level"));
        Assert.Equal("4", game.TextOf("MarkerNumber"));
        var ring = map.SaveZone.GetComponent<UiRect>()!.WorldCenter;
        Assert.True(System.Numerics.Vector2.Distance(ring, map.btn_Level[3].Rect.WorldCenter) < 0.01f, $"the ring is at {ring}");
        Assert.Equal("LEVEL 4", game.TextOf("Title"));
    }

    [Fact]
    public void With_2999_coins_the_gun_is_refused_the_power_bought_and_only_one_item_per_panel()
    {
        var (game, _) = OpenMap(completed: 4, coins: 2999);
        using var _ = game;
        game.TapUi("btn_Level5");
        Assert.Equal("2999", game.TextOf("text_Gold"));

        game.TapUi("btn_Bullet");
        // A refusal leaves the balance and BoughtItem as they were.
        Assert.Equal("2999", game.TextOf("text_Gold"));
        Assert.Equal(0, game.Store.GetInt("BoughtItem"));
        game.TapUi("btn_Power");
        // The power costs 2000, so 2999 becomes 999, and BoughtItem records it as 2.
        Assert.Equal("999", game.TextOf("text_Gold"));
        Assert.Equal(2, game.Store.GetInt("BoughtItem"));
        Assert.Equal(Color.White, game.Require("btn_Power").GetComponent<UiImage>()!.Color);
        // The store is raised while the panel is open, yet the shown balance stays at 999 and the
        // item stays the power.
        game.Store.SetInt("Coins", 20000);
        game.TapUi("btn_Heath");
        Assert.Equal("999", game.TextOf("text_Gold"));
        Assert.Equal(2, game.Store.GetInt("BoughtItem"));

        game.TapUi("btn_Start");
        game.Step();
        Assert.Equal("Level5", game.ActiveScene.Name);
        // The panel's own 999 is what play starts with: it replaces the 20000 put into the store
        // meanwhile, and it is saved to disk.
        Assert.Equal(999, game.Store.GetInt("Coins"));
        Assert.Equal(999, game.SavedOnDisk("Coins"));
        Assert.Equal(GameState.AdventureScene, TrackingSceneController.Instance!.gameState);
    }

    [Fact]
    public void A_purchase_abandoned_by_closing_the_panel_is_neither_charged_nor_delivered_nor_a_free_continue()
    {
        var (game, _) = OpenMap(completed: 0, coins: 9000);
        using var _ = game;
        game.TapUi("btn_Level1");
        game.TapUi("btn_Heath");
        // The shield takes 8000 of the 9000, but so far on the panel alone: CheckBuyHeath, which
        // stands for the free continue, is still 0.
        Assert.Equal("1000", game.TextOf("text_Gold"));
        Assert.Equal(0, LevelManager.CheckBuyHeath);

        game.Inner.PressKey(Nebulor.Platform.Input.Key.Escape);
        Assert.False(game.Require(BeforePlayPanel.ObjectName).ActiveSelf);
        game.TapUi("btn_Level1");
        // Opening the panel again shows the full 9000, so closing it has undone the purchase
        // before play starts without an item.
        Assert.Equal("9000", game.TextOf("text_Gold"));
        Assert.Equal(0, game.Store.GetInt("BoughtItem"));
        game.TapUi("btn_Start");
        game.Step();

        Assert.Equal(9000, game.Store.GetInt("Coins"));
        Assert.Equal(0, LevelManager.CheckBuyHeath);
    }

    [Theory]
    // item, how the panel is left
    [InlineData("btn_Heath", "back key")]
    [InlineData("btn_Heath", "back button")]
    [InlineData("btn_Heath", "coin shop")]
    [InlineData("btn_Bullet", "back button")]
    [InlineData("btn_Power", "back key")]
    public void An_item_abandoned_on_the_map_is_not_given_away_to_the_next_endless_play(string item, string leave)
    {
        var (game, _) = OpenMap(completed: 4, coins: 9000);
        using var _ = game;
        // OpenMap registers the map and the level scenes; the menu is added here because the map's
        // exit leads to it.
        MainScene.Register(game.Engine);
        game.TapUi("btn_Level5");
        game.TapUi(item);
        // Guards the test itself: without a purchase at this point the zeros checked later would
        // prove nothing.
        Assert.NotEqual(0, game.Store.GetInt("BoughtItem"));
        switch (leave)
        {
            case "back key":
                game.Inner.PressKey(Nebulor.Platform.Input.Key.Escape);
                break;
            case "back button":
                game.TapUi("btn_Back");
                break;
            default:
                // The shop is a detour from the panel, so this way out goes through the shop, back
                // to the panel and then off it.
                game.TapUi("btn_Shop");
                game.StepSeconds(0.5f);
                game.TapUi("btn_ShopBack");
                game.StepSeconds(0.5f);
                // Back from the shop the panel says so too: nothing is bought, the balance is whole.
                Assert.Equal(BeforePlayPanel.UnboughtTint, game.Require(item).GetComponent<UiImage>()!.Color);
                Assert.Equal("9000", game.TextOf("text_Gold"));
                game.TapUi("btn_Back");
                break;
        }
        Assert.Equal(0, game.Store.GetInt("BoughtItem"));

        // Off to endless play by the map's exit and the menu: it starts as any endless play, with nothing bought.
        game.TapUi("btn_Exit");
        game.Step(2);
        game.TapUi("btn_Endless");
        game.StepSeconds(1f);
        Assert.Equal(SceneNames.Endless, game.ActiveScene.Name);
        // saveZone is what a bought shield switches on at the start of play, so an item that
        // leaked through would show here.
        Assert.False(Nebulor.Game.Craft.Player.instance!.saveZone);
        Assert.Equal(9000, game.Store.GetInt("Coins"));
        Assert.Equal(0, game.Store.GetInt("BoughtItem"));
        Assert.Equal(0, LevelManager.CheckBuyHeath);
    }

    [Fact]
    public void The_shield_paid_at_the_start_brings_its_free_continue()
    {
        // Exactly the shield's price, so a balance equal to the cost is enough and ends at 0.
        var (game, _) = OpenMap(completed: 0, coins: 8000);
        using var _ = game;
        game.TapUi("btn_Level1");
        game.TapUi("btn_Heath");
        game.TapUi("btn_Start");
        game.Step();

        // Starting play turns the provisional purchase into a real one: the free continue is
        // granted and the coins are taken together.
        Assert.Equal(1, LevelManager.CheckBuyHeath);
        Assert.Equal(0, game.Store.GetInt("Coins"));
        Assert.Equal("Level1", game.ActiveScene.Name);
        // The panel went with the map; the shield it sold came through to the craft.
        game.Step();
        Assert.True(Nebulor.Game.Craft.Player.instance!.saveZone);
    }
}
