using System.Collections.Frozen;

namespace Nebulor.Game.Screens.Options;

/// <summary>
/// The keys and pad buttons a player may bind, by the names the saved bindings use. Keyboard names are the
/// desktop keyboard's own key names ("A", "D5", "Left", "Space"); pad names start with "Pad". F11, F12 and Alt
/// belong to the window (full screen, screenshot) and Delete empties a slot, so none of them can be bound.
/// </summary>
public static class ControlNames
{
    public const string Escape = "Escape";

    /// <summary>While a slot waits, this key empties it instead of being bound.</summary>
    public const string EmptySlot = "Delete";

    private static readonly FrozenDictionary<string, string> KeyCaptions = BuildKeys();

    private static readonly FrozenDictionary<string, string> PadCaptions = new Dictionary<string, string>
    {
        ["PadA"] = "PAD A", ["PadB"] = "PAD B", ["PadX"] = "PAD X", ["PadY"] = "PAD Y",
        ["PadLB"] = "PAD LB", ["PadRB"] = "PAD RB", ["PadLT"] = "PAD LT", ["PadRT"] = "PAD RT",
        ["PadStart"] = "PAD START", ["PadBack"] = "PAD BACK",
        ["PadUp"] = "PAD UP", ["PadDown"] = "PAD DOWN", ["PadLeft"] = "PAD LEFT", ["PadRight"] = "PAD RIGHT",
        ["PadLStick"] = "PAD L3", ["PadRStick"] = "PAD R3",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static bool IsKey(string name) => KeyCaptions.ContainsKey(name);

    public static bool IsPad(string name) => PadCaptions.ContainsKey(name);

    /// <summary>How a binding reads on the options screen; "NONE" for an empty slot.</summary>
    public static string Caption(string name)
    {
        if (string.IsNullOrEmpty(name)) return "NONE";
        if (KeyCaptions.TryGetValue(name, out var key)) return key;
        return PadCaptions.TryGetValue(name, out var pad) ? pad : name.ToUpperInvariant();
    }

    private static FrozenDictionary<string, string> BuildKeys()
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var c = 'A'; c <= 'Z'; c++) keys[c.ToString()] = c.ToString();
        for (var d = 0; d <= 9; d++)
        {
            keys["D" + d] = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            keys["NumPad" + d] = "NUM " + d;
        }
        for (var f = 1; f <= 10; f++) keys["F" + f] = "F" + f;
        keys["Left"] = "LEFT";
        keys["Right"] = "RIGHT";
        keys["Up"] = "UP";
        keys["Down"] = "DOWN";
        keys["Space"] = "SPACE";
        keys["Enter"] = "ENTER";
        keys["Tab"] = "TAB";
        keys["Back"] = "BACKSPACE";
        keys[Escape] = "ESC";
        keys["LeftShift"] = "L SHIFT";
        keys["RightShift"] = "R SHIFT";
        keys["LeftControl"] = "L CTRL";
        keys["RightControl"] = "R CTRL";
        keys["Insert"] = "INSERT";
        keys["Home"] = "HOME";
        keys["End"] = "END";
        keys["PageUp"] = "PG UP";
        keys["PageDown"] = "PG DOWN";
        keys["OemComma"] = ",";
        keys["OemPeriod"] = ".";
        keys["OemMinus"] = "-";
        keys["OemPlus"] = "=";
        keys["OemQuestion"] = "/";
        keys["OemSemicolon"] = ";";
        keys["OemQuotes"] = "'";
        keys["OemOpenBrackets"] = "[";
        keys["OemCloseBrackets"] = "]";
        keys["OemPipe"] = "\\";
        keys["OemTilde"] = "`";
        return keys.ToFrozenDictionary(StringComparer.Ordinal);
    }
}
