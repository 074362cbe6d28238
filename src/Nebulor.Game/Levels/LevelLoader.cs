using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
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
        // Generated at build time: working the contract out by reflection cost about 100 ms of the first
        // level's build, on the way to the game's first frame.
        TypeInfoResolver = LevelJsonContext.Default,
    };

    public static LevelData Load(string fileName, string levelName, string json, LevelVocabulary vocabulary)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(json);
        var file = Parse(fileName, json);
        return new LevelValidator(vocabulary).Validate(fileName, levelName, file);
    }

    /// <summary>Many times the longest level there is; a file past it is not one being edited by hand.</summary>
    public const int MaxFileLength = 1 << 20;

    private const int MaxFieldLength = 120;

    public static LevelFile Parse(string fileName, string json)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(json);
        if (json.Length > MaxFileLength)
            throw new LevelDataException([new LevelProblem(fileName, null, null, $"is {json.Length} characters long; a level file holds at most {MaxFileLength}")]);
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
        else if (ex.InnerException is InvalidOperationException { Message: var inner } && inner.Contains("UTF-16", StringComparison.Ordinal))
        {
            // The reader decodes the escapes only when it makes the string, and then blames the type.
            text = "holds an invalid escape: an unpaired surrogate (a \\uD800-\\uDFFF escape that is not half of a pair)";
        }
        else if (wrongType.Success)
        {
            // The generated reader names the object that holds a wrong value, not the value's own type; the
            // path says which setting it was, and the contract what that setting takes.
            text = "should be " + Expected(TypeAt(ex.Path) ?? wrongType.Groups[1].Value);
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
        // The place is named after what the file holds, and an unknown setting's name can be of any length.
        if (field is { Length: > MaxFieldLength }) field = field[..MaxFieldLength] + "…";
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

    /// <summary>The type of the setting a reader's path such as <c>$.groups[1].bosses[0].template</c> ends at.</summary>
    internal static string? TypeAt(string? path)
    {
        if (string.IsNullOrEmpty(path) || !path.StartsWith("$.", StringComparison.Ordinal)) return null;
        var type = typeof(LevelFile);
        foreach (var segment in path[2..].Split('.'))
        {
            var bracket = segment.IndexOf('[', StringComparison.Ordinal);
            var name = bracket < 0 ? segment : segment[..bracket];
            var property = FindProperty(type, name);
            if (property is null) return null;
            type = property.PropertyType;
            for (var i = bracket; i >= 0; i = segment.IndexOf('[', i + 1))
            {
                if (ElementOf(type) is not { } element) return null;
                type = element;
            }
            type = Nullable.GetUnderlyingType(type) ?? type;
        }
        return type.ToString();
    }

    private static JsonPropertyInfo? FindProperty(Type type, string name)
    {
        if (LevelJsonContext.Default.GetTypeInfo(type) is not { Kind: JsonTypeInfoKind.Object } info) return null;
        foreach (var property in info.Properties)
        {
            if (property.Name == name) return property;
        }
        return null;
    }

    private static Type? ElementOf(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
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
