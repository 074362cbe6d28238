/*
 * Exercises PairSet, a set of long keys, through adding, looking up, counting and the two ways of
 * emptying it. Add reports whether the key was new, and both tests lean on that answer as well as
 * on Contains. The second test also compares two readings of the thread's allocated bytes, so only
 * the refill may stand between them.
 */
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
            // Each a gives eight values of b, so 480 distinct keys in all. Multiplying b by 4096
            // leaves the low 12 bits of every key zero: b = 2 gives a low word of 8192.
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

    [Fact]
    public void Cleared_with_the_room_of_a_larger_set_it_forgets_its_keys_and_takes_as_many_without_growing()
    {
        var large = new PairSet();
        for (long k = 1; k <= 3000; k++) large.Add(k << 20);
        var small = new PairSet();
        for (long k = 1; k <= 10; k++) small.Add(k);

        small.ClearWithRoomOf(large);
        Assert.Equal(0, small.Count);
        for (long k = 1; k <= 10; k++) Assert.False(small.Contains(k));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (long k = 1; k <= 3000; k++) Assert.True(small.Add((k << 20) + 7));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3000, small.Count);
        for (long k = 1; k <= 3000; k++) Assert.True(small.Contains((k << 20) + 7));
        // This key was only ever in the larger set: its room is taken over, not its contents.
        Assert.False(small.Contains(3000L << 20));

        // A set already as large as the other one keeps its table and only empties it.
        large.ClearWithRoomOf(small);
        Assert.Equal(0, large.Count);
        Assert.False(large.Contains(1L << 20));
    }
}
