using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Craft;
using Nebulor.Game.Effects;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Templates;

/// <summary>
/// What falls toward the craft: the five items (three gun changes, the level-up, the power-up), the
/// collectable coin, the special coin that only flies to the counter, and the luck clover.
/// </summary>
public sealed class PickupTemplates
{
    public const float ItemSpeed = 1.6f;
    public const float ItemRadius = 0.3f;
    public const float CoinRadius = 0.22f;
    public const float CloverRadius = 0.3f;
    public const float CoinGravity = 0.3f;
    public const float CloverGravity = 0.12f;

    public PickupTemplates(EffectTemplates effects)
    {
        ArgumentNullException.ThrowIfNull(effects);
        GunItems =
        [
            Item("Item_Gun1", SpriteIds.ItemGunLaser, 0, effects.TakeItem),
            Item("Item_Gun2", SpriteIds.ItemGunPlasma, 1, effects.TakeItem),
            Item("Item_Gun3", SpriteIds.ItemGunBeam, 2, effects.TakeItem),
        ];
        LevelUp = Item("Item_LevelUp", SpriteIds.ItemLevelUp, 3, effects.TakeItem);
        PowerUp = Item("Item_Power", SpriteIds.ItemPower, 4, effects.TakeItem);

        var spin = FrameClips.Single(AnimationIds.Coin);
        Coin = CoinTemplate("Coin", moveSpecial: false, 1f, spin, effects.TakeCoin);
        SpecialCoin = CoinTemplate("CoinEffect", moveSpecial: true, 0.8f, spin, effects.TakeCoin);
        Clover = new Template("Clover", obj =>
        {
            obj.Tag = Player.CloverTag;
            obj.Layer = GameLayers.Pickup;
            obj.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = SpriteIds.Clover;
                r.SortOrder = SortOrders.Pickup + 1;
            });
            obj.AddComponent<CircleCollider2D>(c => c.Radius = CloverRadius);
            obj.AddComponent<RigidBody2D>(b => b.GravityScale = CloverGravity);
            obj.AddComponent<Rotate>();
        });
    }

    /// <summary>The gun-change items for styles 0, 1 and 2.</summary>
    public Template[] GunItems { get; }

    public Template LevelUp { get; }

    public Template PowerUp { get; }

    public Template Coin { get; }

    /// <summary>A coin that only shows the way to the counter; it cannot be collected.</summary>
    public Template SpecialCoin { get; }

    public Template Clover { get; }

    /// <summary>The five items by their value 0 to 4.</summary>
    public Template ItemOfValue(int valueItem) => valueItem switch
    {
        0 or 1 or 2 => GunItems[valueItem],
        3 => LevelUp,
        4 => PowerUp,
        _ => throw new ArgumentOutOfRangeException(nameof(valueItem), valueItem, "Items have the values 0 to 4."),
    };

    private static Template Item(string name, string spriteId, int value, Template takeEffect) =>
        new(name, obj =>
        {
            obj.Layer = GameLayers.Pickup;
            var sprite = obj.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = spriteId;
                r.SortOrder = SortOrders.Pickup;
            });
            obj.AddComponent<ReadabilityLook>(l =>
            {
                l.kind = ReadabilityKind.Item;
                l.tinted = [sprite];
            });
            obj.AddComponent<CircleCollider2D>(c => c.Radius = ItemRadius);
            obj.AddComponent<MoveItem>(m =>
            {
                m.speed = ItemSpeed;
                m.valueItem = value;
                m.EF_TakeItem = takeEffect;
            });
        });

    // Child 0 is the glowing trail shown only while the coin flies to the counter.
    private static Template CoinTemplate(string name, bool moveSpecial, float scale, AnimatorController spin, Template takeEffect) =>
        new(name, obj =>
        {
            obj.Layer = GameLayers.Pickup;
            obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var trail = obj.Scene!.CreateObject("Trail", obj);
            trail.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = SpriteIds.FxCoinSparkle1;
                r.SortOrder = SortOrders.Pickup - 1;
            });
            trail.SetActive(false);
            obj.AddComponent<SpriteRenderer>(r =>
            {
                r.SpriteId = SpriteIds.Coin0;
                r.SortOrder = SortOrders.Pickup;
            });
            obj.AddComponent<Animator>(a => a.Controller = spin);
            obj.AddComponent<CircleCollider2D>(c => c.Radius = CoinRadius);
            // The special coin only ever flies to the counter; gravity would pull it off its path.
            obj.AddComponent<RigidBody2D>(b =>
            {
                b.GravityScale = CoinGravity;
                b.IsKinematic = moveSpecial;
            });
            obj.AddComponent<CoinController>(c =>
            {
                c.moveSpecial = moveSpecial;
                c.EF_TakeItem = takeEffect;
            });
        });
}
