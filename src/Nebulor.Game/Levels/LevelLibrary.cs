using System.Globalization;
using System.Reflection;

namespace Nebulor.Game.Levels;

/// <summary>
/// Where the level files live and how a scene name finds its file: "Level1" to "Level23" and "Endless",
/// each read from "Levels/&lt;scene name&gt;.json" built into the game. A library made with its own reader
/// (a folder being edited, a test's broken file) reads from there instead. A file is read and checked each
/// time its scene loads, so a library reading a folder picks up an edit at the scene's next start.
/// </summary>
public sealed class LevelLibrary
{
    public const int LevelCount = 23;
    public const string EndlessName = "Endless";
    public const string LevelPrefix = "Level";

    private const string ResourcePrefix = "Nebulor.Game.Levels.";

    private readonly Func<string, string?> _read;

    public LevelLibrary(LevelVocabulary vocabulary, Func<string, string?>? read = null)
    {
        Vocabulary = vocabulary ?? throw new ArgumentNullException(nameof(vocabulary));
        _read = read ?? ReadBuiltIn;
    }

    public LevelVocabulary Vocabulary { get; }

    /// <summary>"Level1" to "Level23", then "Endless".</summary>
    public static IReadOnlyList<string> SceneNames { get; } = MakeSceneNames();

    public static string LevelSceneName(int number) => LevelPrefix + number.ToString(CultureInfo.InvariantCulture);

    public static string FileNameOf(string sceneName) => sceneName + ".json";

    /// <summary>The level number of a numbered level scene; 0 for the endless scene or any other name.</summary>
    public static int LevelNumberOf(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        if (!sceneName.StartsWith(LevelPrefix, StringComparison.Ordinal)) return 0;
        return int.TryParse(sceneName.AsSpan(LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            && n >= 1 && n <= LevelCount && LevelSceneName(n) == sceneName
            ? n
            : 0;
    }

    /// <summary>The checked level of a scene, or a <see cref="LevelDataException"/> that says what is wrong.</summary>
    public LevelData Load(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var fileName = FileNameOf(sceneName);
        var json = _read(fileName)
            ?? throw new LevelDataException([new LevelProblem(fileName, null, null, "is missing: no level file goes with scene \"" + sceneName + "\"")]);
        return LevelLoader.Load(fileName, sceneName, json, Vocabulary);
    }

    /// <summary>A level file built into the game, or null if there is none by that name.</summary>
    public static string? ReadBuiltIn(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        using var stream = typeof(LevelLibrary).Assembly.GetManifestResourceStream(ResourcePrefix + fileName);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The names of every level file built into the game.</summary>
    public static IReadOnlyList<string> BuiltInFiles()
    {
        var names = new List<string>();
        foreach (var resource in typeof(LevelLibrary).Assembly.GetManifestResourceNames())
        {
            if (resource.StartsWith(ResourcePrefix, StringComparison.Ordinal) && resource.EndsWith(".json", StringComparison.Ordinal))
                names.Add(resource[ResourcePrefix.Length..]);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static string[] MakeSceneNames()
    {
        var names = new string[LevelCount + 1];
        for (var n = 1; n <= LevelCount; n++) names[n - 1] = LevelSceneName(n);
        names[LevelCount] = EndlessName;
        return names;
    }
}
