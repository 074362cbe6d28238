using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Templates;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Craft;

/// <summary>
/// Builds the craft into a play scene: the root the finger drags at z -2, its child "Player" with the
/// craft's collider, tag and state, the three guns (the first mounted), the power-up aura and the shield.
/// Enemies and enemy bullets rely on this shape: they look for the tag "Player" and, when the craft dies,
/// switch off the touched object's parent.
/// </summary>
public static class CraftBuilder
{
    public const string RootName = "Craft";
    public const string PlayerName = "Player";
    public const float StartY = -4f;
    public const float CraftRadius = 0.35f;
    public const float LaserFireRate = 0.12f;
    public const float BeamFireRate = 0.15f;

    /// <summary>The first coin of the first clover shower appears here; later ones carry on from the last.</summary>
    public static readonly Vector3 ShowerStart = new(0f, 2f, 0f);

    public static CraftRig Build(PlayScene play)
    {
        ArgumentNullException.ThrowIfNull(play);
        return Build(play.Scene, play.PauseObj, new CraftTemplates());
    }

    public static CraftRig Build(Scene scene, SceneObject pauseObj, CraftTemplates templates)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(pauseObj);
        ArgumentNullException.ThrowIfNull(templates);
        GameLayers.Configure(PhysicsWorld.Of(scene.Engine));

        var root = scene.CreateObject(RootName);
        root.Position = new Vector3(0f, StartY, Player.CraftDepth);

        var flyPower = BuildFlyPower(scene, root);
        var saveZone = BuildSaveZone(scene, root);

        var craftObject = scene.CreateObject(PlayerName, root);
        craftObject.Tag = Player.TagName;
        craftObject.Layer = GameLayers.Craft;
        craftObject.AddComponent<SpriteRenderer>(r =>
        {
            r.SpriteId = SpriteIds.Craft0;
            r.SortOrder = SortOrders.Craft;
        });
        craftObject.AddComponent<Animator>(a => a.Controller = CraftController());
        craftObject.AddComponent<CircleCollider2D>(c => c.Radius = CraftRadius);

        var bullets = templates.Bullets;
        var gun1 = Gun<GunShotStype1>(scene, root, "GunStype1", craftObject, g =>
        {
            g.fireRate = LaserFireRate;
            g.bulletPrefab = bullets.Laser;
        });
        var gun2 = Gun<GunShotStype2>(scene, root, "GunStype2", craftObject, g =>
        {
            g.fireRate = GunShotStype2.Intervals[0];
            g.bulletPrefab = bullets.Plasma;
        });
        var gun3 = Gun<GunShotStype3>(scene, root, "GunStype3", craftObject, g =>
        {
            g.fireRate = BeamFireRate;
            g.bulletPrefab = bullets.Beams;
        });
        gun2.Object.SetActive(false);
        gun3.Object.SetActive(false);

        var player = craftObject.AddComponent<Player>(p =>
        {
            p.EF_TakeItem = templates.Effects.TakeItem;
            p.CoinPrefab = new PlacedTemplate(templates.Pickups.Coin, ShowerStart);
            p.CoinPrefabEffect = new PlacedTemplate(templates.Pickups.SpecialCoin, ShowerStart);
            p.numberStypeLast = 0;
            p.valuegun = 1;
            p.StypeGun = [gun1.Object, gun2.Object, gun3.Object];
            p.FlyPower = flyPower;
            p.SaveZone = saveZone;
            p.PauseObj = pauseObj;
        });

        return new CraftRig(root, player, gun1, gun2, gun3, flyPower, saveZone, templates);
    }

    public const string FlyState = "Fly";
    public const string ReviveState = "Revive";
    public const float ReviveSeconds = 1.2f;

    /// <summary>
    /// The craft flies its engine frames; a continue's "bool" trigger plays the revive — the craft swells in from
    /// a point and blinks while it settles — and then it flies on.
    /// </summary>
    public static AnimatorController CraftController()
    {
        var fly = FrameClips.Clip(AnimationIds.Craft);
        var animation = SpriteCatalog.Default.GetAnimation(AnimationIds.Craft);
        var frameCount = (int)MathF.Ceiling(ReviveSeconds * animation.FramesPerSecond);
        var frames = new (float Time, string SpriteId)[frameCount];
        for (var i = 0; i < frameCount; i++) frames[i] = (i / animation.FramesPerSecond, animation.Frames[i % animation.Frames.Count]);
        var faded = new Color(1f, 1f, 1f, 0.25f);
        var revive = new AnimationClip("craft_revive", ReviveSeconds)
            .WithSprites(frames)
            .WithScale((0f, new Vector2(0.1f, 0.1f)), (0.25f, new Vector2(1.25f, 1.25f)), (0.4f, Vector2.One), (ReviveSeconds, Vector2.One))
            .WithColor((0f, Color.White), (0.4f, Color.White), (0.5f, faded), (0.6f, Color.White), (0.7f, faded),
                (0.8f, Color.White), (0.9f, faded), (1f, Color.White), (ReviveSeconds, Color.White));
        return new AnimatorController("Craft")
            .AddState(FlyState, fly)
            .AddState(ReviveState, revive)
            .AddTransition(FlyState, ReviveState, AnimatorCondition.Trigger(LevelFailedUIController.ReviveTrigger))
            .AddExitTransition(ReviveState, FlyState);
    }

    private static T Gun<T>(Scene scene, SceneObject root, string name, SceneObject craftObject, Action<T> configure)
        where T : GunShotBase, new()
    {
        var obj = scene.CreateObject(name, root);
        return obj.AddComponent<T>(g =>
        {
            g.Player = craftObject;
            configure(g);
        });
    }

    // The aura glows while a power-up runs and flickers through its last moments: the "play" trigger moves
    // it to the warning, and the craft clears "play" when the power-up ends.
    private static SceneObject BuildFlyPower(Scene scene, SceneObject root)
    {
        var flyPower = scene.CreateObject("FlyPower", root);
        flyPower.AddComponent<SpriteRenderer>(r =>
        {
            r.SpriteId = SpriteIds.CraftPower0;
            r.SortOrder = SortOrders.CraftUnder;
        });
        var glow = FrameClips.Clip(AnimationIds.CraftPower);
        var warning = FrameClips.Clip(AnimationIds.CraftPower).WithColor(
            (0f, Color.White), (0.06f, new Color(1f, 1f, 1f, 0.15f)), (0.12f, Color.White), (glow.Length, Color.White));
        flyPower.AddComponent<Animator>(a => a.Controller = new AnimatorController("FlyPower")
            .AddState("Glow", glow)
            .AddState("Warning", warning)
            .AddTransition("Glow", "Warning", AnimatorCondition.Trigger("play")));
        for (var side = 0; side < 2; side++)
        {
            var flare = scene.CreateObject(side == 0 ? "FlareLeft" : "FlareRight", flyPower);
            flare.Transform.LocalPosition = new Vector3(side == 0 ? -0.36f : 0.36f, -0.3f, 0f);
            flare.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);
            flare.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = SpriteIds.FxFlash;
                r.SortOrder = SortOrders.CraftUnder;
            });
        }
        flyPower.SetActive(false);
        return flyPower;
    }

    private static SceneObject BuildSaveZone(Scene scene, SceneObject root)
    {
        var saveZone = scene.CreateObject("SaveZone", root);
        saveZone.AddComponent<SpriteRenderer>(r =>
        {
            r.SpriteId = SpriteIds.CraftShield0;
            r.SortOrder = SortOrders.CraftOver;
        });
        saveZone.AddComponent<Animator>(a => a.Controller = FrameClips.Single(AnimationIds.CraftShield));
        saveZone.SetActive(false);
        return saveZone;
    }
}
