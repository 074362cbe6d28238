namespace Nebulor.Game.State;

/// <summary>
/// The operations the game needs from the persistent key-value store: integers and texts by key, and an
/// explicit save that flushes the pending writes. The platform's SQLite store sits behind it on the desktop.
/// </summary>
public interface ISavedStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>Flushes pending writes; false when they could not be written (they stay pending).</summary>
    bool Save();
}
