using System.Globalization;
using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Craft;
using Nebulor.Game.Enemies;
using Nebulor.Game.Levels;
using Nebulor.Game.Play;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Templates;
using Nebulor.Platform.Core;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>
/// Builds a numbered level or the endless scene from its level file, on top of the play scene: the hub with
/// the scene's <c>scenesValue</c>, the craft, the catcher under the field, and "LevelManager" with one
/// switched-off group per entry of the file — each with its block, its spawners and waypoint markers, its
/// boss and its homing bullets. A level file that fails its checks builds no play at all: the scene shows
/// what is wrong and the log has it too, instead of a fault somewhere in a later frame.
/// </summary>
public static class LevelSceneBuilder
{
    public const string ErrorName = "LevelError";

    /// <summary>The endless scene's hub value: not a level number, and not 0, so the hub counts the play.</summary>
    public const int EndlessScenesValue = 100;

    /// <summary>Builds the scene named <paramref name="sceneName"/> from its file; null when the file is unusable.</summary>
    public static LevelScene? Build(Scene scene, string sceneName, LevelLibrary library)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(sceneName);
        ArgumentNullException.ThrowIfNull(library);
        LevelData data;
        try
        {
            data = library.Load(sceneName);
        }
        catch (LevelDataException ex)
        {
            BuildBroken(scene, sceneName, ex);
            return null;
        }
        return Build(scene, data, OptionsFor(sceneName));
    }

    public static PlaySceneOptions OptionsFor(string sceneName)
    {
        var number = LevelLibrary.LevelNumberOf(sceneName);
        return number > 0 ? PlaySceneOptions.ForLevel(number) : PlaySceneOptions.ForEndless(EndlessScenesValue);
    }

    public static LevelScene Build(Scene scene, LevelData data, PlaySceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(options);

        CraftRig? craft = null;
        var buildCraft = options.BuildCraft;
        var play = PlaySceneBuilder.Build(scene, options with
        {
            BuildCraft = p =>
            {
                craft = CraftBuilder.Build(p);
                buildCraft?.Invoke(p);
            },
        });
        var rig = craft!;
        RemovalZones.PlaceBottom(scene);

        var templates = new LevelTemplates();
        var managerObject = scene.CreateObject(LevelManager.ObjectName);
        var groups = new EnemyGroup[data.Groups.Count];
        var groupObjects = new SceneObject[groups.Length];
        for (var g = 0; g < groups.Length; g++)
        {
            groups[g] = BuildGroup(scene, managerObject, data.Groups[g], templates, rig.Templates);
            groupObjects[g] = groups[g].Group;
        }
        var manager = managerObject.AddComponent<LevelManager>(m =>
        {
            m.Level = groupObjects;
            m.level_current = 0;
        });
        return new LevelScene(data, play, rig, manager, groups, templates);
    }

    private static EnemyGroup BuildGroup(Scene scene, SceneObject parent, GroupData data, LevelTemplates templates, CraftTemplates craft)
    {
        var block = data.Block;
        var pickups = craft.Pickups;
        var name = "Group" + data.Number.ToString(CultureInfo.InvariantCulture);
        var group = EnemyGroupBuilder.Build(
            scene,
            name,
            parent,
            control: c =>
            {
                c.checkHunt = block.CheckHunt;
                c.willSpawnBullet = block.WillSpawnBullet;
                c.timeHunt = block.TimeHunt;
                c.timeBeginHunt = block.TimeBeginHunt;
                c.HeSovy = block.HeSovy;
                c.HeSoElapse_time = block.HeSoElapseTime;
            },
            fire: f =>
            {
                f.timeSpawnBullet = block.Eggs.TimeSpawnBullet;
                f.minSpeedBullet = block.Eggs.MinSpeedBullet;
                f.maxSpeedBullet = block.Eggs.MaxSpeedBullet;
                f.rateSpawn = block.Eggs.RateSpawn;
                f.bulletPrefab = templates.Fire.Eggs;
                f.rateSpawnItem = block.Drops.RateSpawnItem;
                f.rateSpawnPower = block.Drops.RateSpawnPower;
                f.MaxPowerSpawn = block.Drops.MaxPowerSpawn;
                f.GunPrefab = pickups.GunItems;
                f.itemPrefab = pickups.LevelUp;
                f.PowerPrefab = pickups.PowerUp;
                f.chickenDieEF = craft.Effects.EnemyDie;
            },
            sway: EnemyGroupBuilder.SwayController(block.SwayReach, block.SwayPeriod));

        for (var s = 0; s < data.Spawners.Count; s++) AddSpawner(group, s, data.Spawners[s], templates);
        for (var b = 0; b < data.Bosses.Count; b++) AddBoss(group, b, data.Bosses[b], templates);
        for (var h = 0; h < data.Homing.Count; h++) AddHoming(scene, group, h, data.Homing[h], templates);
        return group;
    }

    private static void AddSpawner(EnemyGroup group, int index, SpawnerData data, LevelTemplates templates)
    {
        var name = "Spawner" + index.ToString(CultureInfo.InvariantCulture);
        var sets = new SceneObject[data.Waypoints.Count][];
        for (var w = 0; w < sets.Length; w++)
            sets[w] = Markers(group, name + "_Path" + (w + 1).ToString(CultureInfo.InvariantCulture), data.Waypoints[w]);
        var enemies = new PlacedTemplate[data.EnemyPrefab.Count];
        for (var i = 0; i < enemies.Length; i++) enemies[i] = templates.Enemy(data.EnemyPrefab[i]);
        var numberWave = new int[data.NumberWave.Count];
        for (var i = 0; i < numberWave.Length; i++) numberWave[i] = data.NumberWave[i];

        EnemyGroupBuilder.AddSpawner(group, name, s =>
        {
            AssignSets(s, sets);
            s.waves = new Wave { enemyPrefab = enemies, numberWave = numberWave };
            s.timeBeginWaves = data.TimeBeginWaves;
            s.speedChicken = data.SpeedChicken;
            s.HeathChicken = data.HeathChicken;
            s.timeSpawn = data.TimeSpawn;
            s.lastSpawnChicken = data.LastSpawnChicken;
            s.loop = data.Loop;
            s.huntAlone = data.HuntAlone;
        });
    }

    // A boss comes out of a spawner of its own, like any enemy: it hangs in the block and is counted by the
    // level manager's clear test under its tag "boss".
    private static void AddBoss(EnemyGroup group, int index, BossData data, LevelTemplates templates)
    {
        var name = "Boss" + index.ToString(CultureInfo.InvariantCulture);
        var path = Markers(group, name + "_Path", data.Path);
        var boss = new PlacedTemplate(templates.Boss(data), EnemyTemplates.ParkPosition);
        EnemyGroupBuilder.AddSpawner(group, name, s =>
        {
            s.waypoints = path;
            s.waves = new Wave { enemyPrefab = [boss], numberWave = [1] };
            s.timeBeginWaves = data.TimeBeginWaves;
            s.speedChicken = data.Speed;
            s.HeathChicken = data.Heath;
            s.lastSpawnChicken = data.LastSpawnChicken;
            s.loop = data.Loop;
        });
    }

    // A homing bullet waits, switched off with its group, at its starting point; when the group comes on it
    // sets off after the craft until its lifetime is over.
    private static void AddHoming(Scene scene, EnemyGroup group, int index, HomingData data, LevelTemplates templates)
    {
        var at = new Vector3(data.At.X, data.At.Y, 0f);
        var bullet = templates.Fire.Homing.Instantiate(scene.Engine, at, 0f, group.Group);
        bullet.Name = "Homing" + index.ToString(CultureInfo.InvariantCulture);
        var homing = bullet.GetComponent<BulletDuoiPlayer>()!;
        homing.speed = data.Speed;
        homing.timeDieBullet = data.TimeDieBullet;
    }

    private static SceneObject[] Markers(EnemyGroup group, string name, WaypointPath path)
    {
        var points = new Vector2[path.Points.Count];
        for (var i = 0; i < points.Length; i++) points[i] = path.Points[i];
        return EnemyGroupBuilder.Markers(group, name, points);
    }

    private static void AssignSets(SpawnChicken s, SceneObject[][] sets)
    {
        if (sets.Length > 0) s.waypoints = sets[0];
        if (sets.Length > 1) s.waypoints2 = sets[1];
        if (sets.Length > 2) s.waypoints3 = sets[2];
        if (sets.Length > 3) s.waypoints4 = sets[3];
        if (sets.Length > 4) s.waypoints5 = sets[4];
        if (sets.Length > 5) s.waypoints6 = sets[5];
        if (sets.Length > 6) s.waypoints7 = sets[6];
    }

    // Nothing of the level is built: no hub, no craft, no groups. Only the words of the problem, on screen
    // and in the log.
    private static void BuildBroken(Scene scene, string sceneName, LevelDataException ex)
    {
        scene.Engine.Log.Write(LogLevel.Error, $"Level scene \"{sceneName}\" cannot be played:\n{ex.Message}");
        var canvasObject = UiKit.Canvas(scene, PlayCanvas.Name).Object;
        var label = UiKit.Label(canvasObject, ErrorName, "This level cannot be played:\n\n" + ex.Message,
            TextStyle.Body with { FontSize = 24f, Color = KitTheme.Error, Horizontal = HorizontalAlignment.Left });
        label.Rect.Stretch(new Vector2(0f, 0f), Vector2.One, new Vector2(30f, 100f), new Vector2(-30f, -100f));
    }
}
