using System.Globalization;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Logging;

internal static class LogLineFormat
{
    public static string Format(DateTime localTime, LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{localTime:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {message}");

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug]",
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error]",
        _ => "[?]    ",
    };
}
