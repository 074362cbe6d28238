/*
 * Pins down how GameRandom turns raw 32-bit words into integer and float draws, and how scripted
 * values take the place of draws. The tests steer the source in three ways: a fixed seed, so that
 * results repeat on each run; SourceOverride, which feeds chosen raw words to hit exact
 * boundaries; and ScriptInts and ScriptFloats, which queue finished results. Each test builds its
 * own generators, so no state passes between tests.
 */
using Nebulor.Platform.Randomness;

namespace Nebulor.Platform.Tests.Randomness;

public class GameRandomTests
{
    [Fact]
    public void Generator_matches_the_published_xoshiro128starstar_outputs()
    {
        var random = GameRandom.FromState(1, 2, 3, 4);
        // Worked by hand from the state 1, 2, 3, 4: the first output is rotl(2 * 5, 7) * 9 = 1280
        // * 9 = 11520. The step then leaves the second word at 2 ^ (3 ^ 1) = 0, so the second
        // output is 0.
        var expected = new uint[] { 11520, 0, 5927040, 70819200, 2031721883, 1637235492 };
        foreach (var value in expected)
            Assert.Equal(value, random.NextUInt());
    }

    [Fact]
    public void Seeding_is_pinned_so_old_replays_stay_valid()
    {
        // If this changes, every recorded seed replays a different play.
        var random = new GameRandom(42);
        // FromState skips seed expansion, so these values guard the step that turns 42 into a
        // starting state as well as the generator itself.
        var expected = new uint[] { 1776835114, 4165204688, 17111135, 2317295270, 2792088233 };
        foreach (var value in expected)
            Assert.Equal(value, random.NextUInt());
    }

    [Fact]
    public void Same_seed_gives_same_sequence_and_reseed_restarts_it()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var first = new int[200];
        for (var i = 0; i < first.Length; i++)
        {
            first[i] = a.Range(0, 1000);
            Assert.Equal(first[i], b.Range(0, 1000));
            Assert.Equal(a.Range(-5f, 5f), b.Range(-5f, 5f));
        }

        a.Reseed(7);
        for (var i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i], a.Range(0, 1000));
            // The recorded pass drew a float after each integer, so the replay must draw one too
            // or the integers fall out of step.
            a.Range(-5f, 5f);
        }
    }

    [Fact]
    public void Different_seeds_give_different_sequences()
    {
        var a = new GameRandom(1);
        var b = new GameRandom(2);
        var same = 0;
        for (var i = 0; i < 100; i++)
            if (a.NextUInt() == b.NextUInt()) same++;
        // Two unrelated 32-bit words agree about once in four billion pairs, so a few chance
        // matches are allowed but a shared sequence is not.
        Assert.True(same < 3);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(0, 1)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    public void RangeInclusive_reaches_both_ends_and_nothing_outside(int min, int max)
    {
        var random = new GameRandom(99);
        // One slot per possible value, indexed by value - min: for -2 to 2 there are 5 slots, with
        // -2 at 0 and 2 at 4.
        var seen = new bool[max - min + 1];
        for (var i = 0; i < 2000; i++)
        {
            var value = random.RangeInclusive(min, max);
            Assert.InRange(value, min, max);
            seen[value - min] = true;
        }
        Assert.All(seen, Assert.True);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-1, 1)]
    [InlineData(5, 6)]
    public void Range_excludes_its_upper_argument_but_reaches_the_rest(int min, int maxExclusive)
    {
        var random = new GameRandom(3);
        var seen = new bool[maxExclusive - min];
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, maxExclusive);
            // Assert.InRange includes both bounds, hence the - 1; for 5 and 6 the only legal draw
            // is 5.
            Assert.InRange(value, min, maxExclusive - 1);
            seen[value - min] = true;
        }
        Assert.All(seen, Assert.True);
    }

    /// <summary>
    /// With 5 and 5 the inclusive form holds just one value, while the exclusive form is empty;
    /// both give 5. The last row would wrap to a small positive span if max - min were taken
    /// without first checking the order.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(5, 2, 5)]
    [InlineData(int.MaxValue, int.MinValue, int.MaxValue)]
    public void Empty_or_reversed_integer_ranges_return_min(int min, int max, int expected)
    {
        var random = new GameRandom(11);
        Assert.Equal(expected, random.Range(min, max));
        Assert.Equal(expected, random.RangeInclusive(min, max));
    }

    [Fact]
    public void Scripted_draws_come_out_in_order_and_the_seeded_sequence_then_resumes_where_it_was()
    {
        var scripted = new GameRandom(99);
        var plain = new GameRandom(99);
        scripted.ScriptInts(7, 0, 2);
        scripted.ScriptFloats(0.25f, -1.5f);

        // Integer and float scripts are separate queues, so the calls can interleave: the integers
        // leave as 7, 0, 2 and the floats as 0.25, -1.5, whichever method asks.
        Assert.Equal(7, scripted.RangeInclusive(0, 99));
        Assert.Equal(0.25f, scripted.Value);
        // An empty range draws nothing, so it takes nothing from the script.
        Assert.Equal(4, scripted.Range(4, 4));
        Assert.Equal(0, scripted.Range(0, 3));
        Assert.Equal(-1.5f, scripted.Range(3f, -2f));
        Assert.Equal(2, scripted.RangeInclusive(0, 2));
        Assert.Equal(0, scripted.ScriptedIntsLeft);
        Assert.Equal(0, scripted.ScriptedFloatsLeft);

        for (var i = 0; i < 20; i++)
        {
            // The unscripted twin has drawn nothing yet, so equality here shows that scripted
            // draws did not advance the seeded state.
            Assert.Equal(plain.RangeInclusive(0, 99), scripted.RangeInclusive(0, 99));
            Assert.Equal(plain.Range(-1f, 1f), scripted.Range(-1f, 1f));
        }
    }

    [Theory]
    [InlineData("range", 3)]
    [InlineData("range", -1)]
    [InlineData("inclusive", 3)]
    [InlineData("value", 2)]
    [InlineData("float range", -3)]
    public void A_scripted_draw_the_range_could_never_give_fails_the_draw(string draw, int scripted)
    {
        var random = new GameRandom(1);
        // Both queues are filled so that whichever draw the row picks finds a value. The float is
        // scaled to fall just outside: 2 becomes 1.5, above Value's top of 1, and -3 becomes
        // -2.25, below -2.
        random.ScriptInts(scripted);
        random.ScriptFloats(scripted * 0.75f);
        Assert.Throws<InvalidOperationException>(() => draw switch
        {
            "range" => random.Range(0, 3),
            "inclusive" => random.RangeInclusive(0, 2),
            "value" => random.Value,
            _ => random.Range(2f, -2f),
        });
    }

    [Fact]
    public void A_float_script_refuses_what_no_draw_can_be_and_a_cleared_script_is_gone()
    {
        var random = new GameRandom(3);
        Assert.Throws<ArgumentException>(() => random.ScriptFloats(0.5f, float.NaN));
        // The refusal is all or nothing: the valid 0.5 ahead of the NaN is not queued either.
        Assert.Equal(0, random.ScriptedFloatsLeft);

        random.ScriptInts(1, 1, 1);
        random.ScriptFloats(1f);
        random.ClearScript();
        Assert.Equal(0, random.ScriptedIntsLeft + random.ScriptedFloatsLeft);
        Assert.Equal(new GameRandom(3).RangeInclusive(0, 99), random.RangeInclusive(0, 99));
    }

    [Fact]
    public void Full_integer_ranges_do_not_overflow()
    {
        var random = new GameRandom(5);
        random.SourceOverride = () => uint.MaxValue;
        // The span is 2^32 - 1, so the top raw word gives offset 2^32 - 2, and int.MinValue plus
        // that is int.MaxValue - 1.
        Assert.Equal(int.MaxValue - 1, random.Range(int.MinValue, int.MaxValue));
        // The inclusive span is 2^32, one more than a uint can hold. The expected -1 is the raw
        // word's bits read as an int; adding the word to int.MinValue would give int.MaxValue
        // instead.
        Assert.Equal(-1, random.RangeInclusive(int.MinValue, int.MaxValue));
        // A raw 0 is in the rejected sliver for this span; 1 is the lowest raw draw that is kept.
        random.SourceOverride = () => 1;
        Assert.Equal(int.MinValue, random.Range(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void Integer_draws_are_spread_evenly()
    {
        var random = new GameRandom(2024);
        var counts = new int[10];
        for (var i = 0; i < 100_000; i++) counts[random.Range(0, 10)]++;
        // Each bucket expects 10,000 with a standard deviation of about 95, so the margin of 500
        // is wide, and the fixed seed keeps the outcome the same on each run.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Fact]
    public void A_draw_in_the_biased_zone_is_rejected_and_redrawn()
    {
        // For a span of 3, a raw 0 falls in the sliver that would favour the low value.
        var raw = new Queue<uint>(new uint[] { 0, uint.MaxValue });
        var random = new GameRandom(1) { SourceOverride = () => raw.Dequeue() };
        // The 0 is thrown away and the top word maps to the highest value, 2. The empty queue
        // proves that exactly two words were used.
        Assert.Equal(2, random.Range(0, 3));
        Assert.Empty(raw);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.4f, 3.4f)]
    [InlineData(2f, 1f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    public void Float_range_reaches_min_and_max_exactly_at_the_source_extremes(float min, float max)
    {
        // Exact equality is meant. In the widest row max - min overflows to infinity, and in 0.1
        // to 0.7 rounding could miss an end.
        var random = new GameRandom(1) { SourceOverride = () => 0 };
        Assert.Equal(min, random.Range(min, max));
        random.SourceOverride = () => uint.MaxValue;
        Assert.Equal(max, random.Range(min, max));
        // Only the top 24 bits count: the low byte must not keep max out of reach.
        random.SourceOverride = () => 0xFFFFFF00;
        Assert.Equal(max, random.Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(2f, 1f)]
    [InlineData(-1e-6f, 1e-6f)]
    public void Float_draws_stay_within_the_range(float min, float max)
    {
        var random = new GameRandom(8);
        // The row 2 to 1 is reversed, and Assert.InRange needs its lower bound first.
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        for (var i = 0; i < 10_000; i++)
            Assert.InRange(random.Range(min, max), lo, hi);
    }

    [Fact]
    public void Value_covers_zero_to_one_inclusive()
    {
        var random = new GameRandom(1) { SourceOverride = () => 0 };
        Assert.Equal(0f, random.Value);
        random.SourceOverride = () => uint.MaxValue;
        Assert.Equal(1f, random.Value);
        // Clearing the override hands the draws back to the seeded generator.
        random.SourceOverride = null;
        for (var i = 0; i < 10_000; i++) Assert.InRange(random.Value, 0f, 1f);
    }

    [Fact]
    public void Empty_float_range_returns_its_value()
    {
        var random = new GameRandom(4);
        for (var i = 0; i < 100; i++) Assert.Equal(2.5f, random.Range(2.5f, 2.5f));
    }
}
