namespace Nebulor.Platform.UI;

/// <summary>Width of <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>.</summary>
public delegate float MeasureText(string text, int start, int length);

/// <summary>One laid-out line: a run of the text's characters.</summary>
public readonly record struct TextLine(int Start, int Length);

/// <summary>
/// Breaks a label into lines. Line feeds always break. With wrapping, lines also break where the next word
/// would run past the width: after a space (which is dropped), or after an underscore or hyphen (which stays),
/// so that long identifiers such as sprite names wrap at their parts; a single word wider than the line is
/// cut between characters. The renderer draws by these lines and the layout measures by them, so a label that
/// the layout says fits is drawn exactly as it was measured.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="into"/> with the lines; true when a word wider than the line had to be cut.</summary>
    public static bool BreakLines(string text, bool wrap, float maxWidth, MeasureText measure, List<TextLine> into)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var cut = false;
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            // A carriage return before the line feed is not part of the line.
            var paragraphEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (wrap && maxWidth > 0f) cut |= Wrap(text, start, paragraphEnd, maxWidth, measure, into);
            else into.Add(new TextLine(start, paragraphEnd - start));
            if (end >= text.Length) return cut;
            start = end + 1;
        }
    }

    private static bool Wrap(string text, int start, int end, float maxWidth, MeasureText measure, List<TextLine> into)
    {
        if (start == end || measure(text, start, end - start) <= maxWidth)
        {
            into.Add(new TextLine(start, end - start));
            return false;
        }

        var cut = false;
        var lineStart = start;
        while (lineStart < end)
        {
            var lineEnd = -1;
            var next = lineStart;
            while (next < end)
            {
                var wordEnd = NextBreak(text, next, end);
                var visibleEnd = TrimEnd(text, lineStart, wordEnd);
                if (measure(text, lineStart, visibleEnd - lineStart) > maxWidth) break;
                lineEnd = visibleEnd;
                next = SkipSpaces(text, wordEnd, end);
            }

            if (lineEnd < 0)
            {
                // Not even the first word fits: cut it where it runs out of room, keeping at least one character.
                lineEnd = lineStart + 1;
                while (lineEnd < end && measure(text, lineStart, lineEnd + 1 - lineStart) <= maxWidth) lineEnd++;
                next = SkipSpaces(text, lineEnd, end);
                cut |= NextBreak(text, lineStart, end) > lineEnd;
            }
            into.Add(new TextLine(lineStart, lineEnd - lineStart));
            lineStart = next;
        }
        return cut;
    }

    /// <summary>The end of the word starting at <paramref name="from"/>: before a space, or after an underscore or hyphen.</summary>
    private static int NextBreak(string text, int from, int end)
    {
        var i = from;
        while (i < end && text[i] == ' ') i++;
        while (i < end)
        {
            var c = text[i];
            if (c == ' ') return i;
            i++;
            if (c is '_' or '-') return i;
        }
        return end;
    }

    private static int SkipSpaces(string text, int from, int end)
    {
        while (from < end && text[from] == ' ') from++;
        return from;
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }
}
