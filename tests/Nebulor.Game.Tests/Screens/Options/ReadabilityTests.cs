/*
 * Checks that the high-contrast, colour-blind and dimming options alter how sprites look and leave
 * the field itself alone. Most tests build a Field, list its sprites, switch an option through
 * PlayerOptions and list them again. No frame is stepped between the two looks, so a difference
 * comes from the option and the change has to show at once. The pool test instead changes options
 * while a shot lies in the pool, and the collider test compares radii rather than sprites.
 */
using System.Numerics;
using Nebulor.Game.Effects;
using Nebulor.Game.Screens.Options;
using Nebulor.Game.Templates;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Graphics;

namespace Nebulor.Game.Tests.Screens.Options;

public sealed class ReadabilityTests
{
    // A level's sky with one of each kind of enemy fire, an item and a coin in it; every sprite the renderer is given.
    private sealed class Field : IDisposable
    {
        public Field()
        {
            Game = new GameHarness();
            Game.LoadLevel();
            var fire = new EnemyFireTemplates();
            var pickups = new PickupTemplates(new EffectTemplates());
            var pool = Game.Engine.Pool;
            // The egg, the homing shot and the star are the enemy fire, which is where the counts
            // of 3 in the tests come from; the gun item and the coin are there as non-fire.
            Hold(pool.Take(fire.Eggs[0], new Vector3(-2f, 2f, 1f)));
            Hold(pool.Take(fire.Homing, new Vector3(-1f, 2f, 0f)));
            Hold(pool.Take(fire.Star, new Vector3(0f, 2f, 0f)));
            Hold(pool.Take(pickups.GunItems[1], new Vector3(1f, 2f, 1f)));
            Hold(pool.Take(pickups.Coin, new Vector3(2f, 2f, 1f)));
            // Comes after the Hold calls, so the components they disabled take no part in this
            // frame.
            Game.Step();
        }

        public GameHarness Game { get; }

        // Stood still: flying, the shots would leave the field or be cleared by the play between two looks.
        private static void Hold(Nebulor.Platform.Core.SceneObject obj)
        {
            // The renderer and the look are what the sprite tests observe, and the collider is
            // what the radius test measures, so these three kinds keep their state.
            foreach (var c in obj.Components)
                if (c is not SpriteRenderer and not ReadabilityLook and not Nebulor.Platform.Physics.CircleCollider2D) c.Enabled = false;
        }

        public PlayerOptions Options => PlayerOptions.Of(Game.Engine);

        /// <summary>
        /// Sorting by registration order lets index i mean the same sprite in two lists, as long as
        /// no sprite was added or removed between them.
        /// </summary>
        public List<SpriteDraw> Sprites()
        {
            var list = new List<SpriteDraw>();
            GraphicsWorld.Of(Game.Engine).CollectSprites(list);
            // Positions and scale are what the frame moved; the look is what the options decide.
            return [.. list.OrderBy(s => s.RegistrationOrder)];
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Tells fire by sprite id: two prefixes and one exact name. The halo's id, "fx_fire_halo",
    /// matches none of them.
    /// </summary>
    private static bool IsFire(string id) =>
        id.StartsWith("egg_", StringComparison.Ordinal) || id.StartsWith("boss_bullet_", StringComparison.Ordinal) || id == "bullet_homing";

    [Fact]
    public void High_contrast_adds_a_halo_to_each_enemy_shot_and_changes_nothing_else()
    {
        using var field = new Field();
        var plain = field.Sprites();
        Assert.DoesNotContain(plain, s => s.SpriteId == "fx_fire_halo");

        field.Options.SetHighContrastFire(true);
        var bright = field.Sprites();

        var halos = bright.Where(s => s.SpriteId == "fx_fire_halo").ToList();
        // One halo for each of the three shots; the item and the coin get none.
        Assert.Equal(3, halos.Count);
        Assert.All(halos, h => Assert.Equal(ReadabilityLook.HaloColor, h.Color));
        // With the halos filtered out, the tuples must agree in number, order and value, so a
        // sprite that was recoloured, resized, re-sorted or dropped fails here.
        Assert.Equal(plain.Select(s => (s.SpriteId, s.Color, s.Size, s.SortOrder)), bright.Where(s => s.SpriteId != "fx_fire_halo").Select(s => (s.SpriteId, s.Color, s.Size, s.SortOrder)));

        field.Options.SetHighContrastFire(false);
        Assert.DoesNotContain(field.Sprites(), s => s.SpriteId == "fx_fire_halo");
    }

    [Fact]
    public void The_colour_blind_palette_recolours_enemy_fire_and_items_only()
    {
        using var field = new Field();
        var plain = field.Sprites();
        field.Options.SetColorBlindPalette(true);
        var safe = field.Sprites();

        // Equal counts show that the palette adds no sprite, and make pairing by index valid in
        // the loop below.
        Assert.Equal(plain.Count, safe.Count);
        for (var i = 0; i < plain.Count; i++)
        {
            var id = plain[i].SpriteId;
            Assert.Equal(id, safe[i].SpriteId);
            // An id such as "egg_…" expects the fire palette and "item_…" the item palette; an id
            // matching neither must keep the colour it had before.
            var expected = IsFire(id) ? ReadabilityLook.FirePalette
                : id.StartsWith("item_", StringComparison.Ordinal) ? ReadabilityLook.ItemPalette
                : plain[i].Color;
            Assert.Equal(expected, safe[i].Color);
            Assert.Equal(plain[i].Size, safe[i].Size);
        }
        // The loop alone would also pass on a field without items or fire, so these two checks
        // prove that both palettes were really worn.
        Assert.Contains(safe, s => s.Color == ReadabilityLook.ItemPalette);
        Assert.Equal(3, safe.Count(s => s.Color == ReadabilityLook.FirePalette));
    }

    [Fact]
    public void Dimming_darkens_the_sky_layers_and_nothing_on_the_field()
    {
        using var field = new Field();
        var plain = field.Sprites();
        field.Options.SetDimBackground(true);
        var dim = field.Sprites();

        for (var i = 0; i < plain.Count; i++)
        {
            var sky = plain[i].SpriteId.StartsWith("bg_", StringComparison.Ordinal);
            Assert.Equal(sky ? ReadabilityLook.DimmedSky : plain[i].Color, dim[i].Color);
        }
        // Keeps the loop from passing on a scene without sky: at least seven sprites must wear the
        // dimmed colour.
        Assert.True(dim.Count(s => s.Color == ReadabilityLook.DimmedSky) >= 7);
    }

    [Fact]
    public void A_pooled_shot_taken_again_wears_the_look_of_the_options_now()
    {
        using var game = new GameHarness();
        game.LoadLevel();
        var fire = new EnemyFireTemplates();
        var egg = game.Engine.Pool.Take(fire.Eggs[0], Vector3.Zero);
        // The shot goes back before the options change, so the new look can only reach it while
        // pooled or when it is taken again.
        game.Engine.Pool.Give(egg);
        PlayerOptions.Of(game.Engine).SetHighContrastFire(true);
        PlayerOptions.Of(game.Engine).SetColorBlindPalette(true);

        var again = game.Engine.Pool.Take(fire.Eggs[0], Vector3.Zero);
        // Proves that this is the reused shot; a newly built one would say nothing about a stale
        // look.
        Assert.Same(egg, again);
        // The halo is a child that stays on the shot and is switched by its active flag, so Find
        // must return it even when high contrast is off.
        Assert.True(again.Transform.Find("Halo")!.Object.ActiveSelf);
        Assert.Equal(ReadabilityLook.FirePalette, again.GetComponent<SpriteRenderer>()!.Color);

        // The opposite direction: a halo that was showing when the shot went back must be gone on
        // the next take.
        game.Engine.Pool.Give(again);
        PlayerOptions.Of(game.Engine).SetHighContrastFire(false);
        var third = game.Engine.Pool.Take(fire.Eggs[0], Vector3.Zero);
        Assert.False(third.Transform.Find("Halo")!.Object.ActiveSelf);
    }

    [Fact]
    public void The_modes_leave_every_collider_as_it_was()
    {
        using var field = new Field();
        var colliders = new List<Nebulor.Platform.Physics.CircleCollider2D>();
        field.Game.Engine.Objects.FindAll(colliders);
        // ToList reads the radii now. A lazy Select would run only at the final assertion, over
        // the refilled list, and compare the new radii with themselves.
        var before = colliders.Select(c => c.Radius).ToList();
        field.Options.SetHighContrastFire(true);
        field.Options.SetColorBlindPalette(true);
        field.Options.SetDimBackground(true);
        // Emptied so that nothing from the first look can remain in the second.
        colliders.Clear();
        field.Game.Engine.Objects.FindAll(colliders);
        Assert.Equal(before, colliders.Select(c => c.Radius));
    }
}
