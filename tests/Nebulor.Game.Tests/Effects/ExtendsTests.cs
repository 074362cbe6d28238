/*
 * Checks the text and dictionary helpers of Extends, which answer a miss, a null or an empty input
 * with zero or null rather than an exception.
 */
using Nebulor.Game.Effects;

namespace Nebulor.Game.Tests.Effects;

public sealed class ExtendsTests
{
    [Theory]
    [InlineData("Level7", 7)]
    [InlineData("0", 0)]
    [InlineData("19", 9)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void The_last_digit_is_read_and_nothing_reads_as_zero(string? text, int value) =>
        Assert.Equal(value, Extends.LastCharToInt(text));

    [Fact]
    public void Lookups_answer_null_for_what_is_not_there()
    {
        // "b" and "a" both hold "x", so the lookup by value meets a duplicate and has to answer
        // "b", the pair added first.
        var map = new Dictionary<string, string> { ["b"] = "x", ["a"] = "x", ["c"] = "Y" };

        Assert.Equal("b", Extends.GetKeyByValue(map, "x"));
        Assert.Null(Extends.GetKeyByValue(map, "y"));
        Assert.Equal("Y", Extends.GetValueByKey(map, "c"));
        Assert.Null(Extends.GetValueByKey(map, "C"));
        Assert.Null(Extends.GetValueByKey(map, null));
    }

    [Fact]
    public void An_empty_key_is_not_looked_up()
    {
        // A map that holds the empty key would answer it; the helper must not even ask.
        var map = new Dictionary<string, string> { [""] = "found" };
        Assert.Null(Extends.GetValueByKey(map, ""));
    }
}
