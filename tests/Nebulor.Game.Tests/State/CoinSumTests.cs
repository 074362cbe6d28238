/*
 * Sets a coin balance, adds an amount with AddAndSave, and expects the same sum as the return
 * value, in the store and on disk.
 */
using Nebulor.Game.State;
using Nebulor.Game.Tests.Support;

namespace Nebulor.Game.Tests.State;

/// <summary>Every coin change but the pre-play panel's goes through one sum, saved at once.</summary>
public sealed class CoinSumTests
{
    /// <summary>
    /// int.MaxValue - 10 plus 350000 would wrap to a negative number in 32 bits; the sum stops at
    /// int.MaxValue instead, and likewise at int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 150)]
    [InlineData(100, -100, 0)]
    [InlineData(int.MaxValue - 10, 350000, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 10, -100, int.MinValue)]
    public void The_sum_is_saved_at_once_and_stops_at_the_ends_of_the_range(int balance, int amount, int expected)
    {
        using var game = new GameHarness();
        game.Store.SetInt("Coins", balance);

        Assert.Equal(expected, game.Store.AddAndSave(SavedKeys.Coins, amount));
        Assert.Equal(expected, game.Store.GetInt("Coins"));
        Assert.Equal(expected, game.SavedOnDisk("Coins"));
    }
}
