using Nebulor.Game.Scenes;
using Nebulor.Platform.State;
using Nebulor.Testing;
using SkiaSharp;

namespace Nebulor.Desktop.Tests.Window;

/// <summary>
/// A fresh install in the real window, from the main menu into Level 1 by mouse clicks: the menu's play button,
/// the map's first level, the pre-play panel's start. Where to click comes from the same screens laid out headless
/// at the window's size; the screenshots on the way are read back.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenuRoadWindowTests() : DrivenWindowTest("menu")
{
    /// <summary>Window pixels (y down) of the buttons on the road.</summary>
    private static Dictionary<string, (int X, int Y)> ClickPoints()
    {
        var points = new Dictionary<string, (int, int)>();
        using var rig = new WindowRig("menu-points");
        var h = rig.H;
        void Take(string name, string key) => points[key] = rig.Point(name);

        MainScene.Register(h.Engine);
        MapScene.Register(h.Engine);
        h.Engine.Scenes.LoadScene(SceneNames.Main);
        h.Step(2);
        Take("btn_Start", "PLAY");
        Take("btn_Setting", "SETTINGS");
        h.Engine.Scenes.LoadScene(SceneNames.MapLevelAsMenuSpellsIt);
        h.Step(2);
        Take("btn_Level1", "LEVEL1");
        h.TapUi("btn_Level1");
        h.StepSeconds(0.5f);
        Take("btn_Start", "START");
        return points;
    }

    private async Task<string> Drive(string actions, params string[] args) => (await Drive(ClickPoints(), actions, args)).Log;


    private static int PixelsLike(SKBitmap image, Func<SKColor, bool> like, (int X, int Y) at, int halfWidth, int halfHeight)
    {
        var count = 0;
        for (var y = at.Y - halfHeight; y < at.Y + halfHeight; y++)
            for (var x = at.X - halfWidth; x < at.X + halfWidth; x++)
                if (like(image.GetPixel(x, y))) count++;
        return count;
    }

    private static bool Green(SKColor c) => c.Green > 150 && c.Green > c.Red + 40 && c.Green > c.Blue + 40;

    [WindowFact]
    public async Task A_fresh_install_clicks_from_the_menu_through_the_map_and_the_pre_play_panel_into_level_1()
    {
        var points = ClickPoints();
        var log = await Drive("""
            waitlog "Scene Main loaded"; sleep 1.2
            shot menu
            click "$PLAY"; waitlog "Scene Map_level loaded"; sleep 0.8
            shot map
            click "$LEVEL1"; sleep 0.8
            shot preplay
            click "$START"; waitlog "Scene Level1 loaded"; sleep 1
            shot level
            key Escape; waitlog "Play paused"; sleep 0.4
            """, "--scene", "Main");

        // The first start wrote its settings on the menu: music and sound on.
        using (var store = new SavedState(DataPaths.SavedStatePath(Data), new Nebulor.Platform.Diagnostics.Log()))
        {
            Assert.Equal(1, store.GetInt("Music"));
            Assert.Equal(1, store.GetInt("Sound"));
            Assert.Equal(0, store.GetInt("Level"));
        }
        Assert.Contains("Scene Level1 loaded", log, StringComparison.Ordinal);

        using var menu = Shot("menu");
        using var map = Shot("map");
        using var preplay = Shot("preplay");
        using var level = Shot("level");
        // The big green play button on the menu, gone on the map; the pre-play panel's green start where it was measured.
        Assert.True(PixelsLike(menu, Green, points["PLAY"], 120, 30) > 5000, "no green play button on the menu");
        Assert.True(PixelsLike(map, Green, points["PLAY"], 120, 30) < 500, "the menu's play button is still up on the map");
        Assert.True(PixelsLike(preplay, Green, points["START"], 60, 20) > 1500, "no green start on the pre-play panel");
        Assert.True(PixelsLike(level, Green, points["START"], 60, 20) < 300, "the pre-play panel is still up in the level");
    }
}
