namespace Nebulor.Desktop.Cli;

/// <summary>Exactly one of: options to run with, a request for the help text, or an error message.</summary>
public sealed class CommandLineParseResult
{
    private CommandLineParseResult(CommandLineOptions? options, bool helpRequested, string? error)
    {
        Options = options;
        HelpRequested = helpRequested;
        Error = error;
    }

    public CommandLineOptions? Options { get; }
    public bool HelpRequested { get; }
    public string? Error { get; }

    public static CommandLineParseResult Ok(CommandLineOptions options) => new(options, false, null);
    public static CommandLineParseResult Help() => new(null, true, null);
    public static CommandLineParseResult Fail(string error) => new(null, false, error);
}
