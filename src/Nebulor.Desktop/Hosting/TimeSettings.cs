using System.Text.Json;
using Nebulor.Game.Rewards;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Files;

namespace Nebulor.Desktop.Hosting;

/// <summary>
/// Where the daily gift asks the time, kept in <see cref="FileName"/> in the data folder as <c>{ "timeUrl": "..." }</c>.
/// Empty (the default, written on first start) times the gift by this machine's clock. A file that cannot be
/// read, or an address that is not http or https, is reported and the machine's clock is used for the run.
/// </summary>
public static class TimeSettings
{
    public const string FileName = "time.json";

    /// <summary>One address takes a line; a file past this is no settings file of ours.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>A time answer is one short line; anything near this size is not one.</summary>
    public const long MaxBodyBytes = 64 * 1024;

    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private static readonly string DefaultJson = "{" + Environment.NewLine + "  \"timeUrl\": \"\"" + Environment.NewLine + "}" + Environment.NewLine;

    public static string LoadUrl(string dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(dataFolder, FileName);
        string? text;
        try
        {
            text = SmallTextFile.ReadOrCreate(dataFolder, FileName, MaxFileBytes, DefaultJson);
            if (text is null) return "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Time: cannot use {path} ({e.Message}); the daily gift is timed by the local clock");
            return "";
        }
        if (TryParse(text, out var url, out var error)) return url;
        log.Warning($"Time: {path} is not valid: {error}. The daily gift is timed by the local clock for this run; the file is left as it is");
        return "";
    }

    public static bool TryParse(string json, out string url, out string error)
    {
        url = "";
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the file must hold one object with \"timeUrl\"";
                return false;
            }
            if (!root.TryGetProperty("timeUrl", out var value)) return true;
            if (value.ValueKind != JsonValueKind.String)
            {
                error = "\"timeUrl\" must be a text (\"\" for the local clock)";
                return false;
            }
            var given = value.GetString()!.Trim();
            if (given.Length > 0 && TimeSource.CheckUrl(given) is { } bad)
            {
                error = $"\"timeUrl\" {bad}";
                return false;
            }
            url = given;
            return true;
        }
        catch (JsonException e)
        {
            error = $"it is not JSON ({e.Message})";
            return false;
        }
    }
}
