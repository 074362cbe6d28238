namespace Nebulor.Game.Effects;

/// <summary>Small helpers over texts and text-to-text maps that return nothing instead of failing.</summary>
public static class Extends
{
    /// <summary>The last character read as a decimal digit; 0 for an empty or missing text.</summary>
    public static int LastCharToInt(string? s) => string.IsNullOrEmpty(s) ? 0 : s[^1] - '0';

    /// <summary>The first key, in the map's own order, whose value is exactly <paramref name="v"/>; null if none.</summary>
    public static string? GetKeyByValue(Dictionary<string, string> dic, string? v)
    {
        ArgumentNullException.ThrowIfNull(dic);
        foreach (var (key, value) in dic)
            if (string.Equals(value, v, StringComparison.Ordinal)) return key;
        return null;
    }

    /// <summary>The value under <paramref name="k"/>; null for a missing key and, without a lookup, for an empty one.</summary>
    public static string? GetValueByKey(Dictionary<string, string> dic, string? k)
    {
        ArgumentNullException.ThrowIfNull(dic);
        if (string.IsNullOrEmpty(k)) return null;
        return dic.TryGetValue(k, out var value) ? value : null;
    }
}
