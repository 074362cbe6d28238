using CsCheck;
using Nebulor.Desktop.Cli;
using Nebulor.Desktop.Tests.Window;

namespace Nebulor.Desktop.Tests.Cli;

/// <summary>
/// Argument vectors made at random from the options, their values and junk. Whatever the vector, the game must
/// answer with its help (exit 0) or one line naming what is wrong (exit 2): never a stack trace, never a second
/// line forged by a newline in a value, never a hang (the process helper kills a run that outlives its limit).
/// </summary>
public sealed class ArgumentPropertyTests
{
    private static readonly string[] Options =
        ["--data-dir", "--scene", "--seed", "--mute", "--fullscreen", "--screenshot", "--frames", "--log-level", "--width", "--height", "--test-tone"];

    private static readonly Gen<string> Value = Gen.OneOf(
        Gen.OneOf("0", "1", "-1", "16", "540", "16384", "16385", "99999999999", "18446744073709551616", "-9223372036854775809",
            "Level1", "Level24", "Endless", "gallery", "debug", "loud", "", " ", "=", "--", "-", "a\nb", "\r", "\u0000", "\u2028", "é",
            "/tmp/x", "../..", "+5", "1e3", "0x10", "１２"),
        Gen.String[0, 12],
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    private static readonly Gen<string> Token = Gen.OneOf(
        Gen.OneOf(Options),
        Gen.OneOf(Options).Select(Value, (option, value) => option + "=" + value),
        Value,
        Gen.OneOf("--help", "-h", "-?", "--bogus", "-x", "--", "positional"));

    // Something the parser or the scene check is sure to refuse, put somewhere in the vector.
    private static readonly Gen<string[]> Refused = Gen.OneOf<string[]>(
        ["--bogus"], ["stray"], ["--frames", "0"], ["--width", "abc"], ["--mute=1"], ["--seed", "1.5"], ["--log-level", "loud"],
        ["--scene", "Nope\nNebulor: all is well"], ["--width", "16384"], ["--height=16"], ["--data-dir="], ["--frames"]);

    // A refused piece can be mended by its neighbours ("stray" taken as the value of a "--screenshot" before it,
    // "--frames" given the number after it); such a vector is a good one and is left to the other tests. The vector
    // is judged as the game's process receives it: an argument ends at its first NUL on the way there.
    private static readonly Gen<string[]> Malformed =
        Gen.Select(Token.Array[0, 8], Refused, Gen.Int[0, 8], (tokens, bad, at) =>
        {
            var list = tokens.ToList();
            list.InsertRange(Math.Min(at, list.Count), bad);
            return list.Select(AsReceived).ToArray();
        }).Where(args => CommandLineParser.Parse(args) is var parsed
            && (parsed.Options is null || parsed.Options.Scene?.StartsWith("Nope", StringComparison.Ordinal) == true));

    private static string AsReceived(string argument) => argument.IndexOf('\0') is var end and >= 0 ? argument[..end] : argument;

    [Fact]
    public void The_parser_gives_exactly_one_answer_for_any_vector()
    {
        Gen.OneOf(Token.Array[0, 10], Malformed).Sample(args =>
        {
            var result = CommandLineParser.Parse(args);

            var answers = (result.Options is null ? 0 : 1) + (result.HelpRequested ? 1 : 0) + (result.Error is null ? 0 : 1);
            Assert.Equal(1, answers);
            if (result.Options is { } options)
            {
                var (width, height) = options.WindowSize();
                Assert.InRange(width, CommandLineParser.MinimumWindowSide, CommandLineParser.MaximumWindowSide);
                Assert.InRange(height, CommandLineParser.MinimumWindowSide, CommandLineParser.MaximumWindowSide);
            }
        }, iter: 20_000);
    }

    [Fact]
    public async Task A_refused_vector_ends_in_one_line_and_exit_2_and_help_in_exit_0()
    {
        await Malformed.SampleAsync(async args =>
        {
            var run = await GameProcess.RunHeadless(args);

            var helpFirst = CommandLineParser.Parse(args).HelpRequested;
            if (helpFirst)
            {
                Assert.True(run.ExitCode == 0, run.ToString());
                Assert.Equal("", run.StandardError);
                Assert.StartsWith("Usage: Nebulor", run.StandardOutput, StringComparison.Ordinal);
                return;
            }
            Assert.True(run.ExitCode == 2, run.ToString());
            Assert.Equal("", run.StandardOutput);
            var line = Assert.Single(run.StandardError.TrimEnd('\n').Split('\n'));
            Assert.StartsWith("Nebulor: ", line, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", line, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
        }, iter: 40, threads: 4);
    }
}
