/*
 * Checks the fonts and the missing-sprite reports without drawing anything. FontLibrary.Load picks
 * a regular and a bold face, takes a system font if it passes a check and otherwise the copy built
 * into the game, and tells in Description which it took. FontTextMeasurer measures text with those
 * faces, and MissingSprites logs the ids it is told about. LogScope collects the log lines so that
 * tests can count warnings.
 */
using FontStashSharp;
using Nebulor.Desktop.Rendering;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Tests.Rendering;

public sealed class FontsAndMarkersTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void The_game_carries_its_own_faces_for_machines_without_fonts(string name)
    {
        var data = FontLibrary.ReadEmbedded(name);

        Assert.True(data.Length > 100_000, $"{name} is only {data.Length} bytes");
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, data[..4]); // a TrueType font
        Assert.Null(FontFileCheck.Problem(data));
        // The font library has to take the data as well as the game's own check; the test passes
        // if AddFont does not throw.
        using var fonts = new FontSystem();
        fonts.AddFont(data);
    }

    [Fact]
    public void The_faces_are_found_somewhere_on_any_machine()
    {
        using var log = new LogScope();

        // The result depends on the machine: the system font is checked if one is found, and the
        // assertions after it hold with or without one.
        using var fonts = FontLibrary.Load(log.Log);

        // A healthy system font passes the check: the game's copy is for broken or missing ones, not for every machine.
        if (SystemFonts.FindRegularSans() is { } system) Assert.Contains($"regular {system}", fonts.Description, StringComparison.Ordinal);
        Assert.NotNull(fonts.Regular);
        Assert.NotSame(fonts.Regular, fonts.Bold);
        Assert.Contains("regular", fonts.Description, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("cut short")]
    [InlineData("one byte changed")]
    [InlineData("a folder")]
    [InlineData("a device")]
    [InlineData("a dangling link")]
    public void A_broken_system_font_falls_back_to_the_games_own(string damage)
    {
        using var log = new LogScope();
        var folder = Directory.CreateTempSubdirectory("nebulor-font-").FullName;
        try
        {
            var path = Path.Combine(folder, "DejaVuSans.ttf");
            var real = FontLibrary.ReadEmbedded("DejaVuSans.ttf");
            switch (damage)
            {
                case "empty": File.WriteAllBytes(path, []); break;
                // i * 37 cut to a byte gives 0, 37, 74 and so on, the same garbage on every run.
                case "garbage": File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray()); break;
                case "cut short": File.WriteAllBytes(path, real[..2000]); break;
                // XOR with a value other than zero always changes the byte. Length and header stay
                // as they were, so neither can give the damage away.
                case "one byte changed": real[real.Length / 2] ^= 0x5A; File.WriteAllBytes(path, real); break;
                case "a folder": Directory.CreateDirectory(path); break;
                // /dev/zero has no end, so reading this path to its end would never return.
                case "a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
                default: File.CreateSymbolicLink(path, Path.Combine(folder, "gone.ttf")); break;
            }

            // One path serves as both regular and bold, so both faces fall back and two warnings
            // name it.
            using var fonts = FontLibrary.Load(log.Log, path, path);

            Assert.Equal("regular built-in DejaVuSans.ttf, bold built-in DejaVuSans-Bold.ttf", fonts.Description);
            Assert.True(fonts.Regular.GetFont(16).MeasureString("Ag").X > 0);
            Assert.Equal(2, log.Lines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(path, StringComparison.Ordinal)));
        }
        finally
        {
            // The fonts are disposed by now, since their using lies inside the try, so the folder
            // is deleted after they are done with.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_layout_measures_text_with_the_real_faces_at_the_painted_pixel_size()
    {
        using var log = new LogScope();
        using var fonts = FontLibrary.Load(log.Log);
        var measurer = new FontTextMeasurer(fonts);
        const string digits = "1234567";

        // Seven digits at size 40, each allowed 0.4 to 0.8 of the size, must come to between 112
        // and 224 units.
        var atOne = measurer.Width(digits, 0, digits.Length, 40f, bold: true, pixelsPerUnit: 1f);
        // At half scale the text is measured at 20 pixels and given back in canvas units, so
        // rounding may shift the width a little; 10 % is allowed.
        var atHalf = measurer.Width(digits, 0, digits.Length, 40f, bold: true, pixelsPerUnit: 0.5f);
        var regular = measurer.Width(digits, 0, digits.Length, 40f, bold: false, pixelsPerUnit: 1f);

        // Real glyph advances: wider in bold, nearly the same in canvas units at any window scale.
        Assert.InRange(atOne, 7 * 40f * 0.4f, 7 * 40f * 0.8f);
        Assert.True(atOne > regular, $"bold {atOne} should be wider than regular {regular}");
        Assert.InRange(atHalf, atOne * 0.9f, atOne * 1.1f);
        // The two numbers are start and count: digits 0 to 2 and digits 3 to 6 together must be as
        // wide as all seven.
        Assert.Equal(measurer.Width(digits, 0, 3, 40f, true, 1f) + measurer.Width(digits, 3, 4, 40f, true, 1f), atOne, 0.5f);
        Assert.InRange(measurer.LineHeight(40f, bold: false, pixelsPerUnit: 1f), 40f, 60f);
        // 0.2 units at one pixel per unit is less than a pixel, and the width is then 0 instead of
        // an error.
        Assert.Equal(0f, measurer.Width(digits, 0, digits.Length, 0.2f, bold: false, pixelsPerUnit: 1f));
    }

    [Fact]
    public void A_missing_sprite_is_reported_once_per_id()
    {
        using var log = new LogScope();
        var missing = new MissingSprites(log.Log);

        missing.Report("no_such_sprite");
        missing.Report("no_such_sprite");
        missing.Report("another_one");

        // Three reports with two different ids.
        Assert.Equal(2, missing.ReportedCount);
        var warnings = log.Lines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.Contains("'no_such_sprite'", warnings[0], StringComparison.Ordinal);
        Assert.Contains("magenta", warnings[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives a test a log of its own whose lines can be read back, with Debug as the lowest level
    /// so that less important lines are kept too.
    /// </summary>
    private sealed class LogScope : IDisposable
    {
        public LogScope()
        {
            Log = new Log { MinimumLevel = LogLevel.Debug };
            // Lines is set by its initialiser before the constructor body runs, so it is ready to
            // be added here.
            Log.AddSink(Lines);
        }

        public Log Log { get; }

        public MemoryLogSink Lines { get; } = new();

        public void Dispose() => Log.RemoveSink(Lines);
    }
}
