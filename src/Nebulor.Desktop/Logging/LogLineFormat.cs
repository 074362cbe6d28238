using System.Globalization;
using System.Text;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Logging;

/// <summary>
/// One entry, one line. Messages carry text from outside (paths, names from the command line, exception
/// messages), so every control character in them is written as an escape: a newline in a folder name must not
/// start what reads as a line of its own. An exception's stack trace stays on its entry's line too.
/// </summary>
internal static class LogLineFormat
{
    public static string Format(DateTime localTime, LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{localTime:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {Escape(message)}");

    public static string Escape(string message)
    {
        var clean = true;
        foreach (var c in message)
        {
            if (NeedsEscape(c))
            {
                clean = false;
                break;
            }
        }
        if (clean) return message;

        var text = new StringBuilder(message.Length + 16);
        foreach (var c in message)
        {
            if (!NeedsEscape(c))
            {
                text.Append(c);
                continue;
            }
            switch (c)
            {
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                default: text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"); break;
            }
        }
        return text.ToString();
    }

    // C0 and C1 controls and DEL, and the Unicode line and paragraph separators that some viewers break lines at.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug]",
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error]",
        _ => "[?]    ",
    };
}
