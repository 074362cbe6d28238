using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Nebulor.Game.Levels;

/// <summary>
/// Reads a level file and checks it. Whatever is wrong — broken JSON, a misspelt setting, a number of the
/// wrong kind, a value out of range — comes back as a <see cref="LevelDataException"/> whose lines name
/// the file, the group and the field, before anything of the level is built.
/// </summary>
public static partial class LevelLoader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        // A misspelt setting would otherwise be dropped without a word and its default played instead.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static LevelData Load(string fileName, string levelName, string json, LevelVocabulary vocabulary)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(json);
        var file = Parse(fileName, json);
        return new LevelValidator(vocabulary).Validate(fileName, levelName, file);
    }

    public static LevelFile Parse(string fileName, string json)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize<LevelFile>(json, Options)
                ?? throw new LevelDataException([new LevelProblem(fileName, null, null, "holds null instead of a level")]);
        }
        catch (JsonException ex)
        {
            throw new LevelDataException([Describe(fileName, ex)]);
        }
    }

    // The reader's own words are about .NET types; a level designer wants the place and what was expected.
    private static LevelProblem Describe(string fileName, JsonException ex)
    {
        var line = ex.LineNumber is { } l ? l + 1 : (long?)null;
        var (group, field) = Locate(ex.Path);
        var message = ex.Message;
        string text;
        var unknown = UnknownMember().Match(message);
        var wrongType = WrongType().Match(message);
        if (unknown.Success)
        {
            // The reader's path already ends at the unknown name in some cases and at its object in others.
            var name = unknown.Groups[1].Value;
            if (field is null) field = name;
            else if (field != name && !field.EndsWith("." + name, StringComparison.Ordinal)) field += "." + name;
            text = "is not a setting this part of a level has";
        }
        else if (wrongType.Success)
        {
            text = "should be " + Expected(wrongType.Groups[1].Value);
        }
        else if (message.Contains("Duplicate", StringComparison.OrdinalIgnoreCase))
        {
            text = "is given twice";
        }
        else
        {
            var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            var reason = cut >= 0 ? message[..cut] : message;
            cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut >= 0) reason = reason[..cut];
            text = "is not valid JSON: " + reason.TrimEnd('.', ' ', '|');
        }
        return new LevelProblem(fileName, group, field, text, line);
    }

    /// <summary>"$.groups[1].spawners[0].speedChicken" → group 2, "spawners[0].speedChicken".</summary>
    internal static (int? Group, string? Field) Locate(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return (null, null);
        var rest = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
        var match = GroupPath().Match(rest);
        if (!match.Success) return (null, rest.Length == 0 ? null : rest);
        var group = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) + 1;
        var field = rest[match.Length..].TrimStart('.');
        return (group, field.Length == 0 ? null : field);
    }

    private static string Expected(string type)
    {
        if (type.Contains("Int32", StringComparison.Ordinal)) return "a whole number";
        if (type.Contains("Single[]", StringComparison.Ordinal)) return "a pair of numbers [x, y]";
        if (type.Contains("Single", StringComparison.Ordinal)) return "a number";
        if (type.Contains("Boolean", StringComparison.Ordinal)) return "true or false";
        if (type.Contains("List", StringComparison.Ordinal)) return "a list in [ ]";
        if (type.Contains("String", StringComparison.Ordinal)) return "text in quotes";
        return "an object in { }";
    }

    [GeneratedRegex(@"^The JSON property '([^']*)' could not be mapped")]
    private static partial Regex UnknownMember();

    [GeneratedRegex(@"could not be converted to (\S+)")]
    private static partial Regex WrongType();

    [GeneratedRegex(@"^groups\[(\d+)\]")]
    private static partial Regex GroupPath();
}
