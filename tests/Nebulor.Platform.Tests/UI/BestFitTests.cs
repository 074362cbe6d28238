/*
 * Checks that a best-fit label picks the largest font size its plate allows, through layout,
 * wrapping and drawing. Plate builds a scene with one bold label and runs a frame, so a test can
 * read the fitted size straight away. Expected sizes come from the same per-character advance as
 * SimpleTextMeasurer, which keeps the arithmetic exact: text width is length times size times
 * BoldAdvance.
 */
using System.Numerics;
using Nebulor.Platform.UI;

namespace Nebulor.Platform.Tests.UI;

public class BestFitTests
{
    private static (UiScene Scene, UiText Text) Plate(string text, float width, float height, bool wrap = false, float fontSize = 40f, float min = 14f)
    {
        var s = new UiScene();
        var label = s.Rect("plate", 0f, 0f, width, height).Object.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.MinFontSize = min;
            t.BestFit = true;
            t.Bold = true;
            t.Wrap = wrap;
        });
        s.H.Step();
        return (s, label);
    }

    /// <summary>
    /// Bold advance because Plate makes its labels bold. With 0.6 per character, "12345" at 40 is 5
    /// * 40 * 0.6 = 120 wide, which just fills its plate.
    /// </summary>
    private static float Width(string text, float size) => text.Length * size * SimpleTextMeasurer.BoldAdvance;

    [Theory]
    // A short count keeps its size; a seven-digit balance shrinks onto its 150-wide plate, above the minimum.
    [InlineData("12", 150f, 50f, 40f)]
    [InlineData("1234567", 150f, 50f, 150f / (7 * SimpleTextMeasurer.BoldAdvance))]
    // The height limits too.
    [InlineData("1", 150f, 30f, 30f)]
    // A text exactly as wide as its plate fits: it is not shrunk.
    [InlineData("12345", 120f, 50f, 40f)]
    public void A_number_is_drawn_at_the_largest_size_that_fits_its_plate(string text, float plateWidth, float plateHeight, float expected)
    {
        var (s, label) = Plate(text, plateWidth, plateHeight);

        // The band is lopsided on purpose: the fit may stop up to 0.3 short of the ideal size but
        // may not pass it beyond rounding. For "1234567" the ideal is 150 / 4.2 ≈ 35.7.
        Assert.InRange(label.ResolvedFontSize, MathF.Min(expected, 40f) - 0.3f, MathF.Min(expected, 40f) + 1e-3f);
        Assert.True(label.ResolvedFontSize >= label.MinFontSize);
        Assert.True(Width(text, label.ResolvedFontSize) <= plateWidth);
        // The renderer is handed the fitted size.
        Assert.Equal(label.ResolvedFontSize, s.Draws().Single().FontSize, 3);
    }

    [Fact]
    public void A_word_longer_than_a_wrapping_plate_is_shrunk_whole_rather_than_cut()
    {
        var (_, label) = Plate("CONGRATULATIONS", 200f, 120f, wrap: true);

        // At 40 it would wrap mid-word; whole, it fits at 200 / (15 * 0.6) ≈ 22.2.
        Assert.InRange(label.ResolvedFontSize, 21.9f, 22.23f);
        var lines = new List<TextLine>();
        var size = label.ResolvedFontSize;
        // Breaking the text again at the fitted size, with the same advance, proves the word stays
        // on one line.
        var cut = TextLayout.BreakLines(label.Text, true, 200f, (t, i, n) => n * size * SimpleTextMeasurer.BoldAdvance, lines);
        Assert.False(cut);
        Assert.Single(lines);
    }

    [Fact]
    public void Words_wrap_onto_more_lines_before_the_text_shrinks_and_a_hopeless_text_stops_at_the_minimum()
    {
        var (s, label) = Plate("TAP TO FLY", 140f, 90f, wrap: true);
        // "TAP TO" is 6 characters: 140 / 3.6 = 38.9 on two lines of 38.9, which the 90 height takes.
        Assert.InRange(label.ResolvedFontSize, 38.6f, 38.9f);

        // Forty characters without a space need 40 * 14 * 0.6 = 336 even at the minimum size, more
        // than the 140 plate.
        label.Text = new string('8', 40);
        s.H.Step();
        Assert.Equal(label.MinFontSize, label.ResolvedFontSize);

        // Without best fit the label returns to its FontSize, even though the text still
        // overflows.
        label.BestFit = false;
        s.H.Step();
        Assert.Equal(40f, label.ResolvedFontSize);
    }

    [Fact]
    public void An_unchanged_label_is_not_measured_again_and_a_changed_one_is_fitted_in_the_same_frame()
    {
        var (s, label) = Plate("100", 150f, 40f);
        // Taken after the frame in Plate, so the first fitting is already counted.
        var measured = s.Ui.TextMeasurements;
        s.H.Step(10);
        Assert.Equal(measured, s.Ui.TextMeasurements);

        // No Step follows the change: the draw list itself must already carry the new size, at
        // most about 35.7.
        label.Text = "1234567";
        Assert.InRange(s.Draws().Single().FontSize, 0f, 150f / (7 * SimpleTextMeasurer.BoldAdvance));
        Assert.True(s.Ui.TextMeasurements > measured);
    }
}
