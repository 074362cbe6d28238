using Nebulor.Game.State;

namespace Nebulor.Game.Tests.Support;

/// <summary>An in-memory saved store that counts its saves, so tests can tell a saved write from a pending one.</summary>
public sealed class MemoryStore : ISavedStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _savedInts = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => _ints[key] = value;

    public string GetString(string key, string defaultValue = "") => _texts.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value) => _texts[key] = value;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    public bool Save()
    {
        SaveCount++;
        foreach (var (k, v) in _ints) _savedInts[k] = v;
        return true;
    }

    /// <summary>The value as the last save left it on disk, or null if it was never saved.</summary>
    public int? SavedInt(string key) => _savedInts.TryGetValue(key, out var v) ? v : null;
}
