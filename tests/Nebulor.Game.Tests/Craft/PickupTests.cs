/*
 * Runs falling items, coins and take effects against a simulated play and checks their whole life,
 * from leaving the pool to returning to it. A test takes an object from a template, steps the
 * clock in measured amounts, then reads the object, the gun and the coin count. Falling items go
 * through Drop, which sets both ends of the path before the first step, because that step fixes
 * the start time and the distance. Live finds the effects that a contact left in the scene, and
 * Flat compares positions without their depth. Time moves just when a test steps, so checks can
 * stand close on either side of a deadline.
 */
using System.Numerics;
using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Tests.Craft;

public sealed class PickupTests
{
    /// <summary>
    /// The fall is timed from the first step after the drop, so that step is kept apart from the
    /// measured seconds. At 1.6 units a second the item is at 6 - 3.2 = 2.8 after two seconds.
    /// </summary>
    [Fact]
    public void An_item_falls_straight_at_its_speed_and_leaves_below_minus_6()
    {
        using var play = new CraftPlay();
        play.Holster();
        var item = Drop(play, play.Rig.Templates.Pickups.LevelUp, new Vector3(-2f, 6f, 1f), new Vector3(-2f, -9f, 1f));
        play.Step();
        play.StepSeconds(2f);
        Assert.Equal(6f - 1.6f * 2f, item.Transform.Position.Y, 4);
        Assert.Equal(1f, item.Transform.Position.Z);

        // Below -6 after 7.5 s of falling.
        play.StepSeconds(5.46875f);
        Assert.False(item.Object.IsPooledAndIdle);
        play.StepSeconds(0.0625f);
        Assert.True(item.Object.IsPooledAndIdle);
    }

    /// <summary>
    /// The path is 12 units long and done after 7.5 s, so the 12 s wait leaves plenty of time for a
    /// wrong removal to show. The limit is strict: an item resting at exactly -6 is not below it
    /// and stays in use.
    /// </summary>
    [Fact]
    public void An_item_that_ends_at_minus_6_rests_there_until_collected()
    {
        using var play = new CraftPlay();
        play.Holster();
        var item = Drop(play, play.Rig.Templates.Pickups.PowerUp, new Vector3(-2f, 6f, 1f), new Vector3(-2f, -6f, 1f));
        play.StepSeconds(12f);
        Assert.False(item.Object.IsPooledAndIdle);
        Assert.Equal(new Vector3(-2f, -6f, 1f), item.Transform.Position);
    }

    /// <summary>
    /// The gun begins with style 0 at level 1. Values 0 to 2 pick a style: 0 is already mounted and
    /// so raises the level to 2, while 1 and 2 mount a new gun at level 1. Value 3 raises the
    /// level, 4 starts the power-up at level 12, and 7 changes nothing on the gun but is consumed
    /// all the same. The rows with playOver set show that an item still counts after the play has
    /// ended.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 2, false)]
    [InlineData(1, false, 1, 1, false)]
    [InlineData(2, false, 2, 1, false)]
    [InlineData(3, false, 0, 2, false)]
    [InlineData(4, false, 0, 12, true)]
    [InlineData(7, false, 0, 1, false)]
    [InlineData(3, true, 0, 2, false)]
    [InlineData(1, true, 1, 1, false)]
    public void Flying_into_an_item_applies_its_value_and_consumes_it(int value, bool playOver, int style, int level, bool power)
    {
        using var play = new CraftPlay();
        play.Holster();
        play.Hub.gameOver = playOver;
        // ItemOfValue is asked just for 0 to 4; a value above that gets a template built on the
        // spot.
        var template = value <= 4 ? play.Rig.Templates.Pickups.ItemOfValue(value) : OddItem(play, value);
        var at = play.CraftObject.Transform.Position;
        // Start and target are the same point, so the item has no way to fall and stays at the
        // craft until the contact is noticed.
        var item = Drop(play, template, at with { Z = 1f }, at with { Z = 1f });

        Assert.True(play.Game.Inner.StepUntil(() => item.Object.IsPooledAndIdle, 0.5f, CraftPlay.Frame));

        Assert.Equal(style, play.Player.numberStypeLast);
        Assert.Equal(level, play.Player.valuegun);
        Assert.Equal(power, play.Player.Power);
        var ring = Assert.Single(Live(play, play.Rig.Templates.Effects.TakeItem));
        // The ring belongs at the craft's position, depth included, and not at the item's depth of
        // 1.
        Assert.Equal(at, ring.Transform.Position);
    }

    [Fact]
    public void A_coin_counts_at_the_contact_flies_toward_the_counter_and_is_back_in_the_pool_after_a_fifth_of_a_second()
    {
        using var play = new CraftPlay();
        play.Holster();
        var marker = play.Play.CoinTarget;
        var coin = play.Engine.Pool.Take(play.Rig.Templates.Pickups.Coin, play.CraftObject.Transform.Position).GetComponent<CoinController>()!;
        // The test never assigns the marker: the coin must hold the play's own target as soon as
        // it is taken.
        Assert.Same(marker, coin.endCoinPositon);
        Assert.False(coin.Object.GetChild(0).ActiveSelf);
        // The template makes the trail hidden; enabling the coin must hide it too, whatever left it on.
        coin.Object.GetChild(0).SetActive(true);
        // Switching the coin off and on runs its enabling again, this time with the trail left
        // visible.
        coin.Object.SetActive(false);
        coin.Object.SetActive(true);
        Assert.False(coin.Object.GetChild(0).ActiveSelf);

        Assert.True(play.Game.Inner.StepUntil(() => coin.IsCollected, 0.5f, CraftPlay.Frame));
        Assert.Equal(1, GameManagerBehavior.CoinsEarn);
        Assert.Equal("1", play.Hub.CoinText.Text);
        Assert.True(coin.Object.GetChild(0).ActiveSelf);
        Assert.Single(Live(play, play.Rig.Templates.Effects.TakeCoin));
        // The distance at the moment of contact is the reference for the flight: an eighth of a
        // second later the coin must be nearer to the counter.
        var distance = Vector2.Distance(Flat(coin.Transform.Position), Flat(marker.Transform.Position));

        play.StepSeconds(0.125f);
        Assert.False(coin.Object.IsPooledAndIdle);
        Assert.True(Vector2.Distance(Flat(coin.Transform.Position), Flat(marker.Transform.Position)) < distance);

        // The two waits make 0.21875 s, just past the fifth of a second the flight takes. The
        // count read afterwards is still 1, so arriving at the counter does not add the coin a
        // second time.
        play.StepSeconds(0.09375f);
        Assert.True(coin.Object.IsPooledAndIdle);
        Assert.Equal(1, GameManagerBehavior.CoinsEarn);
    }

    [Fact]
    public void A_collected_coin_touched_again_on_its_way_counts_once()
    {
        using var play = new CraftPlay();
        play.Holster();
        var coin = play.Engine.Pool.Take(play.Rig.Templates.Pickups.Coin, play.CraftObject.Transform.Position).GetComponent<CoinController>()!;
        Assert.True(play.Game.Inner.StepUntil(() => coin.IsCollected, 0.5f, CraftPlay.Frame));

        // The craft first moves away for three steps so that the old contact ends. Putting it back
        // on the flying coin then makes a fresh contact, which must not count because the coin is
        // already collected.
        play.PlaceCraft(new Vector3(-3f, -5f, -2f));
        play.Step(3);
        play.PlaceCraft(coin.Transform.Position with { Z = -2f });
        play.Step(3);

        Assert.Equal(1, GameManagerBehavior.CoinsEarn);
        play.StepSeconds(0.5f);
        Assert.True(coin.Object.IsPooledAndIdle);
    }

    /// <summary>
    /// The coin is taken right on top of the craft, where an ordinary one would be collected. Its
    /// collider is off, so no contact arises and it flies to the marker without raising the count.
    /// </summary>
    [Fact]
    public void A_special_coin_cannot_be_collected_and_ends_inactive_exactly_on_the_marker()
    {
        using var play = new CraftPlay();
        play.Holster();
        var special = play.Rig.Templates.Pickups.SpecialCoin;
        var coin = play.Engine.Pool.Take(special, play.CraftObject.Transform.Position).GetComponent<CoinController>()!;
        Assert.False(coin.GetComponent<CircleCollider2D>()!.Enabled);
        Assert.True(coin.Object.GetChild(0).ActiveSelf);

        play.StepSeconds(1.5f);

        Assert.False(coin.Object.ActiveSelf);
        // Back in its pool, so that the next shower reuses it instead of making another.
        Assert.True(coin.Object.IsPooledAndIdle);
        Assert.Equal(0, play.InUse(special));
        Assert.False(coin.moveSpecial);
        Assert.Equal(0, GameManagerBehavior.CoinsEarn);
        var marker = play.Play.CoinTarget.Transform.Position;
        // The comparison has no tolerance: the flight must end on the marker itself, not merely
        // near it. Depth is left out.
        Assert.Equal(new Vector2(marker.X, marker.Y), Flat(coin.Transform.Position));
    }

    [Fact]
    public void A_coin_taken_again_from_the_pool_is_again_what_its_template_made_it()
    {
        using var play = new CraftPlay();
        play.Holster();
        var pickups = play.Rig.Templates.Pickups;
        var coin = play.Engine.Pool.Take(pickups.Coin, play.CraftObject.Transform.Position).GetComponent<CoinController>()!;
        // One second covers both the contact and the flight, after which the coin is idle and free
        // to be taken again.
        Assert.True(play.Game.Inner.StepUntil(() => coin.Object.IsPooledAndIdle, 1f, CraftPlay.Frame));

        var again = play.Engine.Pool.Take(pickups.Coin, new Vector3(2f, 3f, 0f)).GetComponent<CoinController>()!;
        // Getting the same instance back matters: a newly built coin would pass the checks below
        // without showing that the used one was reset.
        Assert.Same(coin, again);
        Assert.False(again.IsCollected);
        Assert.False(again.Object.GetChild(0).ActiveSelf);
        Assert.True(again.GetComponent<CircleCollider2D>()!.Enabled);

        // A special coin ends its flight with its flag off; should it ever come back, it is special again.
        var special = play.Engine.Pool.Take(pickups.SpecialCoin, Vector3.Zero).GetComponent<CoinController>()!;
        play.StepSeconds(1.5f);
        Assert.False(special.moveSpecial);
        Assert.True(special.Object.IsPooledAndIdle);
        var reused = play.Engine.Pool.Take(pickups.SpecialCoin, Vector3.Zero).GetComponent<CoinController>()!;
        Assert.Same(special, reused);
        Assert.True(reused.moveSpecial);
        Assert.False(reused.GetComponent<CircleCollider2D>()!.Enabled);
    }

    [Fact]
    public void An_item_taken_again_from_the_pool_measures_its_new_fall()
    {
        using var play = new CraftPlay();
        play.Holster();
        var template = play.Rig.Templates.Pickups.LevelUp;
        var item = Drop(play, template, new Vector3(-2f, 6f, 1f), new Vector3(-2f, -8f, 1f));
        // This fall passes -6 after 7.5 s on its way to -8, within the limit of 10 s.
        Assert.True(play.Game.Inner.StepUntil(() => item.Object.IsPooledAndIdle, 10f, CraftPlay.Frame));

        var again = Drop(play, template, new Vector3(2f, 4f, 1f), new Vector3(2f, -1f, 1f));
        Assert.Same(item, again);
        play.Step();
        // Start time and distance must come from the second drop, 4 - (-1) = 5, and not from the
        // first, which was 14 units long. On this step the item has not moved yet; one second
        // later it is at 2.4.
        Assert.Equal(play.Engine.Clock.Time, again.startTime);
        Assert.Equal(5f, again.distance);
        Assert.Equal(new Vector3(2f, 4f, 1f), again.Transform.Position);
        play.StepSeconds(1f);
        Assert.Equal(4f - 1.6f, again.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_pickup_effect_puts_itself_back_in_the_pool_when_its_animation_has_played()
    {
        using var play = new CraftPlay();
        var effect = play.Engine.Pool.Take(play.Rig.Templates.Effects.TakeItem, Vector3.Zero);
        play.Step(2);
        Assert.False(effect.IsPooledAndIdle);
        play.StepSeconds(1f);
        Assert.True(effect.IsPooledAndIdle);
    }

    /// <summary>
    /// Takes an item from the pool and gives it its path. Both ends are set after the take and
    /// before any step, since the item measures its fall on the first step that follows. Callers
    /// that check exact heights therefore step once before they start counting time.
    /// </summary>
    private static MoveItem Drop(CraftPlay play, Template template, Vector3 start, Vector3 target)
    {
        var item = play.Engine.Pool.Take(template, start).GetComponent<MoveItem>()!;
        item.startPosition = start;
        item.targetPosition = target;
        return item;
    }

    /// <summary>
    /// Builds an item whose value the caller chooses freely. It carries the usual take effect, so
    /// the ring check in the theory holds for it as well.
    /// </summary>
    private static Template OddItem(CraftPlay play, int value) => new("OddItem", obj =>
    {
        obj.AddComponent<CircleCollider2D>(c => c.Radius = 0.3f);
        obj.AddComponent<MoveItem>(m =>
        {
            m.speed = 1f;
            m.valueItem = value;
            m.EF_TakeItem = play.Rig.Templates.Effects.TakeItem;
        });
    });

    /// <summary>
    /// Lists the active objects made from one template. CopyAll fills the list with scene objects,
    /// and the filter drops those of other templates and those lying inactive in the pool.
    /// </summary>
    private static List<SceneObject> Live(CraftPlay play, Template template)
    {
        var all = new List<SceneObject>();
        play.Engine.Objects.CopyAll(all);
        return all.FindAll(o => o.PoolTemplate == template && o.ActiveInHierarchy);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
