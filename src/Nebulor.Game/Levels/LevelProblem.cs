using System.Globalization;
using System.Text;

namespace Nebulor.Game.Levels;

/// <summary>
/// One thing wrong with a level file, worded for whoever edits it: the file, the group (counted from 1, as
/// the waves are) and the field inside the group (indices from 0, as in the file).
/// </summary>
public sealed record LevelProblem(string File, int? Group, string? Field, string Message, long? Line = null)
{
    public override string ToString()
    {
        var text = new StringBuilder(File).Append(':');
        if (Group is { } g) text.Append(" group ").Append(g.ToString(CultureInfo.InvariantCulture));
        if (Field is not null) text.Append(" \"").Append(Field).Append('"');
        if (Group is not null || Field is not null) text.Append(':');
        text.Append(' ').Append(Message);
        if (Line is { } line) text.Append(" (line ").Append(line.ToString(CultureInfo.InvariantCulture)).Append(')');
        return text.ToString();
    }
}
