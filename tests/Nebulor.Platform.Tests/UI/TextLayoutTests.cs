/*
 * Checks how TextLayout.BreakLines splits a text into lines, with and without wrapping. Lines come
 * back as ranges into the source text, which the helper turns into strings for comparison. A
 * fixed-width measure stands in for a font, so a width of 80 simply means eight characters.
 */
using Nebulor.Platform.UI;

namespace Nebulor.Platform.Tests.UI;

public sealed class TextLayoutTests
{
    // Every character is 10 pixels wide: widths are easy to count.
    private static readonly MeasureText Fixed = (_, _, length) => length * 10f;

    private static string[] Lines(string text, bool wrap, float width)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, wrap, width, Fixed, lines);
        // Start and Length index the original text, so characters dropped at a break lie between
        // two ranges.
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// A line that fills the width exactly still fits: "boss_bullet_" is 12 characters, 120 wide.
    /// Empty text gives one empty line, not none.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("one two three", 80f, new[] { "one two", "three" })] // spaces at a break are dropped
    [InlineData("one two three", 130f, new[] { "one two three" })]
    [InlineData("boss_bullet_drumstick", 120f, new[] { "boss_bullet_", "drumstick" })] // ids break after their underscores
    [InlineData("ui_button_square_orange_pressed", 140f, new[] { "ui_button_", "square_orange_", "pressed" })]
    [InlineData("well-known words", 90f, new[] { "well-", "known", "words" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })] // a word longer than the line is cut
    [InlineData("a  b", 10f, new[] { "a", "b" })]
    [InlineData("", 50f, new[] { "" })]
    public void Wrapping_breaks_where_the_next_word_would_not_fit(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, wrap: true, width));

    /// <summary>
    /// At width 70 the unwrapped line of 28 characters stays whole. A carriage return before the
    /// line feed is left out of the line, and a line feed at the end opens one more, empty line.
    /// </summary>
    [Theory]
    [InlineData("first\nsecond", false, new[] { "first", "second" })]
    [InlineData("first\r\nsecond\n", false, new[] { "first", "second", "" })]
    [InlineData("a long line that never wraps", false, new[] { "a long line that never wraps" })]
    [InlineData("one two\nthree four five", true, new[] { "one two", "three", "four", "five" })]
    public void Line_feeds_always_break(string text, bool wrap, string[] expected) =>
        Assert.Equal(expected, Lines(text, wrap, 70f));

    [Fact]
    public void No_line_is_wider_than_the_box_unless_it_is_a_single_character()
    {
        const string text = "The quick brown fox_jumps over-the lazy dog, then sleeps in the warm afternoon sun";
        foreach (var width in new[] { 10f, 35f, 60f, 95f, 200f })
        {
            var lines = Lines(text, wrap: true, width);
            Assert.All(lines, l => Assert.True(l.Length * 10f <= width || l.Length == 1, $"'{l}' is wider than {width}"));
            // Breaking may lose spaces and nothing else; with them removed from both sides, a
            // lost, repeated or reordered character would show.
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        }
    }
}
