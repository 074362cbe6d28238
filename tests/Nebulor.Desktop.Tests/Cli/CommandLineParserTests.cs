/*
 * Pins what CommandLineParser.Parse answers for fixed command lines: options, a request for help,
 * or an error text. Most tests write the line as one string, which Split cuts into arguments;
 * ParseOk also asserts that the parse succeeded and hands back the options. The good and bad lines
 * are tables, so a new case is a new row. The remaining tests cover the window size worked out
 * from the options and the help text.
 */
using Nebulor.Desktop.Cli;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Tests.Cli;

public sealed class CommandLineParserTests
{
    /// <summary>
    /// Checks Error first, so that a line refused by mistake fails with the parser's own message in
    /// the test output.
    /// </summary>
    private static CommandLineOptions ParseOk(string commandLine)
    {
        var result = CommandLineParser.Parse(Split(commandLine));
        Assert.Null(result.Error);
        Assert.False(result.HelpRequested);
        return Assert.IsType<CommandLineOptions>(result.Options);
    }

    /// <summary>
    /// Cuts at spaces only and knows no quoting. Dropping empty entries turns "" into no arguments
    /// at all, where a plain split would give one empty argument.
    /// </summary>
    private static string[] Split(string commandLine) =>
        commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var options = ParseOk("");

        // Compares whole option sets, so this and the table test below rely on CommandLineOptions
        // having value equality.
        Assert.Equal(new CommandLineOptions(), options);
        Assert.Equal(LogLevel.Info, options.LogLevel);
        Assert.Equal((540, 960), options.WindowSize());
    }

    /// <summary>
    /// The last row puts another option first: help still wins over it.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--mute --help")]
    public void Help_is_recognised(string commandLine)
    {
        var result = CommandLineParser.Parse(Split(commandLine));

        Assert.True(result.HelpRequested);
        Assert.Null(result.Error);
    }

    /// <summary>
    /// Each expected value sets only what its line should change, so a row also shows that the
    /// other options keep their defaults. Seeds above long.MaxValue wrap by 2^64:
    /// 18446744073709551613 - 18446744073709551616 = -3. A width of 9216 is the widest that may
    /// stand alone, since 9216 * 16 / 9 is exactly 16384; a width of 16384 is refused alone but
    /// accepted with a height beside it.
    /// </summary>
    public static TheoryData<string, CommandLineOptions> GoodArguments => new()
    {
        { "--data-dir /tmp/n", new CommandLineOptions { DataDirectory = "/tmp/n" } },
        { "--data-dir=/tmp/n", new CommandLineOptions { DataDirectory = "/tmp/n" } },
        { "--scene Level7", new CommandLineOptions { Scene = "Level7" } },
        { "--seed 42", new CommandLineOptions { Seed = 42 } },
        { "--seed -42", new CommandLineOptions { Seed = -42 } },
        { "--seed=2147483647", new CommandLineOptions { Seed = int.MaxValue } },
        { "--seed 99999999999", new CommandLineOptions { Seed = 99999999999 } },
        { "--seed -9223372036854775808", new CommandLineOptions { Seed = long.MinValue } },
        // The unsigned form of a 64-bit seed is the same seed as its signed form.
        { "--seed 18446744073709551613", new CommandLineOptions { Seed = -3 } },
        { "--seed 18446744073709551615", new CommandLineOptions { Seed = -1 } },
        { "--mute --fullscreen", new CommandLineOptions { Mute = true, Fullscreen = true } },
        { "--test-tone", new CommandLineOptions { TestTone = true } },
        { "--no-host --scene StoreDemo", new CommandLineOptions { NoHost = true, Scene = "StoreDemo" } },
        { "--autopilot --scene Level1", new CommandLineOptions { Autopilot = true, Scene = "Level1" } },
        { "--screenshot out.png --frames 5", new CommandLineOptions { ScreenshotPath = "out.png", Frames = 5 } },
        { "--frames 5 --screenshot out.png", new CommandLineOptions { ScreenshotPath = "out.png", Frames = 5 } },
        { "--screenshot out.png", new CommandLineOptions { ScreenshotPath = "out.png", Frames = CommandLineParser.DefaultScreenshotFrames } },
        { "--frames 600", new CommandLineOptions { Frames = 600 } },
        { "--log-level debug", new CommandLineOptions { LogLevel = LogLevel.Debug } },
        { "--log-level WARNING", new CommandLineOptions { LogLevel = LogLevel.Warning } },
        { "--log-level=error", new CommandLineOptions { LogLevel = LogLevel.Error } },
        { "--width 720 --height 1280", new CommandLineOptions { Width = 720, Height = 1280 } },
        { "--width 9216", new CommandLineOptions { Width = 9216 } },
        { "--width 16384 --height 16384", new CommandLineOptions { Width = 16384, Height = 16384 } },
        { "--time-url http://127.0.0.1:8080/time", new CommandLineOptions { TimeUrl = "http://127.0.0.1:8080/time" } },
        { "--time-url=https://time.example/now", new CommandLineOptions { TimeUrl = "https://time.example/now" } },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_are_read(string commandLine, CommandLineOptions expected)
    {
        Assert.Equal(expected, ParseOk(commandLine));
    }

    /// <summary>
    /// The text need only appear somewhere in the message, so several rows give just its telling
    /// part. A value may start with a minus sign, as -42 does above, yet "--seed --mute" counts as
    /// a missing value. One side can be in range and still be refused for the other side it
    /// implies: 9217 * 16 / 9 = 16385.8, rounded to 16386, and 16 * 9 / 16 = 9.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--time-url ftp://time.example/", "'--time-url': 'ftp://time.example/' is not an absolute http or https address")]
    [InlineData("--time-url /time", "'--time-url': '/time' is not an absolute http or https address")]
    [InlineData("--time-url", "'--time-url' needs a value")]
    [InlineData("level1", "unexpected argument 'level1'")]
    [InlineData("-x", "unexpected argument '-x'")]
    [InlineData("--", "unexpected argument '--'")]
    [InlineData("--seed", "'--seed' needs a value")]
    [InlineData("--seed --mute", "'--seed' needs a value")]
    [InlineData("--seed abc", "'--seed' expects a whole number")]
    [InlineData("--seed 18446744073709551616", "'--seed' expects a whole number")]
    [InlineData("--seed -9223372036854775809", "'--seed' expects a whole number")]
    [InlineData("--seed 1.5", "'--seed' expects a whole number")]
    [InlineData("--frames 0", "'--frames' expects a whole number from 1")]
    [InlineData("--frames -3", "'--frames' expects a whole number from 1")]
    [InlineData("--frames ten", "'--frames' expects a whole number")]
    [InlineData("--width 8", "'--width' expects a whole number from 16 to 16384, got '8'")]
    [InlineData("--height 100000", "'--height' expects a whole number from 16 to 16384")]
    [InlineData("--width +540", "'--width' expects a whole number")]
    [InlineData("--width 16384", "a window 16384 wide is 29127 high at 9:16, more than 16384")]
    [InlineData("--width 9217", "is 16386 high at 9:16")]
    [InlineData("--height 16", "a window 16 high is 9 wide at 9:16, less than 16")]
    [InlineData("--log-level loud", "'--log-level' expects debug, info, warning or error, got 'loud'")]
    [InlineData("--data-dir=", "'--data-dir' needs a non-empty value")]
    [InlineData("--mute=yes", "'--mute' takes no value")]
    [InlineData("--no-host=1", "'--no-host' takes no value")]
    [InlineData("--mute --mute", "'--mute' is given more than once")]
    [InlineData("--seed 1 --seed=2", "'--seed' is given more than once")]
    [InlineData("--screenshot", "'--screenshot' needs a value")]
    public void Bad_arguments_are_refused_with_a_message_naming_them(string commandLine, string expectedFragment)
    {
        var result = CommandLineParser.Parse(Split(commandLine));

        // A refusal carries the message alone: no half-read options and no help request.
        Assert.Null(result.Options);
        Assert.False(result.HelpRequested);
        Assert.NotNull(result.Error);
        Assert.Contains(expectedFragment, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_value_with_spaces_stays_one_value()
    {
        // Passes the array itself, because Split would cut the path at its space.
        var result = CommandLineParser.Parse(["--data-dir", "/home/me/My Games"]);

        Assert.Equal("/home/me/My Games", result.Options?.DataDirectory);
    }

    /// <summary>
    /// A missing side follows from the given one at 9:16 and is rounded to a whole pixel: 100 * 16
    /// / 9 = 177.8 gives 178, and 1280 * 9 / 16 = 720.
    /// </summary>
    [Theory]
    [InlineData(null, null, 540, 960)]
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(400, 400, 400, 400)] // both given: taken as they are, the letterbox handles the shape
    [InlineData(360, null, 360, 640)]
    [InlineData(null, 1280, 720, 1280)]
    [InlineData(100, null, 100, 178)]
    public void Window_size_keeps_the_portrait_shape_when_one_side_is_given(int? width, int? height, int expectedW, int expectedH)
    {
        var options = new CommandLineOptions { Width = width, Height = height };

        Assert.Equal((expectedW, expectedH), options.WindowSize());
    }

    [Fact]
    public void The_help_text_documents_every_option()
    {
        // The names are written out here, so a new option is checked only once it is added.
        foreach (var option in new[]
                 {
                     "--help", "--data-dir", "--scene", "--seed", "--mute", "--fullscreen", "--screenshot", "--frames",
                     "--log-level", "--width", "--height", "--test-tone", "--no-host", "--autopilot",
                 })
        {
            Assert.Contains(option, CommandLineParser.HelpText, StringComparison.Ordinal);
        }
    }
}
