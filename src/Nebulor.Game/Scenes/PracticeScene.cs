using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Enemies;
using Nebulor.Game.Play;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Templates;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>
/// The practice field: the play scene with the craft, no enemy groups, targets that take hits and fall,
/// items and coins that drop now and then, and developer keys (<see cref="PracticeKeys"/>). Nothing here is
/// banked: no play in it is ever won or lost.
/// </summary>
public static class PracticeScene
{
    public const string Name = "Practice";

    /// <summary>Not a level number: the hub counts time and shows coins only where it is not 0.</summary>
    public const int ScenesValue = 99;

    public static readonly Vector3[] TargetSlots =
    [
        new(-2f, 3.4f, 0f), new(0f, 3.4f, 0f), new(2f, 3.4f, 0f),
        new(-1f, 2f, 0f), new(1f, 2f, 0f),
    ];

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Name, scene => Build(scene));
    }

    public static PracticeField Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        CraftRig? craft = null;
        var options = new PlaySceneOptions
        {
            ScenesValue = ScenesValue,
            LevelLabel = LevelLabelMode.None,
            HudRaisedByLevelManager = false,
            BuildCraft = p => craft = CraftBuilder.Build(p),
            PauseHandler = TogglePause,
        };
        var play = PlaySceneBuilder.Build(scene, options);
        var rig = craft!;
        // Outside a level or endless play the hub leaves its power alone; the craft starts at level 1.
        play.Hub.Power = rig.Player.valuegun;

        var templates = rig.Templates;
        var pickups = templates.Pickups;
        var targets = new PracticeTemplates();

        var block = scene.CreateObject(RandomBulletEnemy.ObjectName);
        block.AddComponent<RandomBulletEnemy>(b =>
        {
            b.rateSpawnItem = 20;
            b.rateSpawnPower = 4;
            b.MaxPowerSpawn = int.MaxValue;
            b.GunPrefab = pickups.GunItems;
            b.itemPrefab = pickups.LevelUp;
            b.PowerPrefab = pickups.PowerUp;
            b.chickenDieEF = templates.Effects.EnemyDie;
        });

        // Whatever falls past the bottom of the field leaves play here.
        var catcher = scene.CreateObject("Catcher");
        catcher.Layer = GameLayers.Catcher;
        catcher.Position = new Vector3(0f, -8.5f, 0f);
        catcher.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(14f, 2f));
        catcher.AddComponent<OnDestroyObj>();

        var range = scene.CreateObject("PracticeRange");
        range.AddComponent<PracticeRange>(r =>
        {
            r.targets = [targets.Chicken, targets.Chicken, targets.Stone];
            r.slots = TargetSlots;
            r.items = [pickups.GunItems[0], pickups.GunItems[1], pickups.GunItems[2], pickups.LevelUp, pickups.PowerUp];
            r.coin = pickups.Coin;
        });
        range.AddComponent<PracticeKeys>(k => k.clover = pickups.Clover);
        AddHelp(play.Canvas.Object);

        return new PracticeField(play, rig, targets);
    }

    // The practice field has no pause panel: the button only holds and releases the game.
    private static void TogglePause(PlayScene play)
    {
        var clock = play.Scene.Engine.Clock;
        if (PlayScenes.CheckPaused == 0)
        {
            PlayScenes.CheckPaused = 1;
            clock.TimeScale = 0f;
        }
        else
        {
            PlayScenes.CheckPaused = 0;
            clock.TimeScale = 1f;
        }
    }

    // Appended after the heads-up display, so the children the craft counts on keep their places.
    private static void AddHelp(SceneObject canvas)
    {
        var help = UiKit.Label(canvas, "PracticeHelp", PracticeKeys.Help, TextStyle.Hud with { FontSize = 20f, Color = Nebulor.Platform.Core.Color.White.WithAlpha(0.8f), OutlineWidth = 2f });
        help.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(700f, 40f));
    }
}
