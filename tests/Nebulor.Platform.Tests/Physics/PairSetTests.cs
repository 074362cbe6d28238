using Nebulor.Platform.Physics;

namespace Nebulor.Platform.Tests.Physics;

public class PairSetTests
{
    [Fact]
    public void Holds_every_key_through_collisions_and_growth_and_forgets_them_on_clear()
    {
        var set = new PairSet();
        var keys = new List<long>();
        // Keys of the shape contacts use (two registrations), many sharing their low bits.
        for (uint a = 1; a <= 60; a++)
        {
            for (uint b = a + 1; b <= a + 50; b += 7) keys.Add((long)(((ulong)a << 32) | (b * 4096u)));
        }
        foreach (var k in keys) Assert.True(set.Add(k));
        foreach (var k in keys) Assert.False(set.Add(k));
        Assert.Equal(keys.Count, set.Count);
        foreach (var k in keys) Assert.True(set.Contains(k));
        Assert.False(set.Contains((1L << 32) | 3));

        set.Clear();
        Assert.Equal(0, set.Count);
        foreach (var k in keys) Assert.False(set.Contains(k));
        Assert.True(set.Add(keys[^1]));
    }
}
