using Nebulor.Desktop.Cli;

namespace Nebulor.Desktop.Display;

/// <summary>
/// The default window: 540x960 where the screen has room, else the largest 9:16 window that fits the screen's
/// usable area (without its panels and docks) with room left for the title bar, so a laptop's 1366x768 shows
/// the whole field, the craft included.
/// </summary>
public static class WindowFit
{
    /// <summary>Height kept free for the window's own title bar and frame, which the usable area does not count.</summary>
    public const int DecorationAllowance = 48;

    public static (int Width, int Height) Default(int usableWidth, int usableHeight)
    {
        if (usableWidth <= 0 || usableHeight <= 0) return (CommandLineOptions.DefaultWidth, CommandLineOptions.DefaultHeight);
        var height = Math.Min(CommandLineOptions.DefaultHeight, usableHeight - DecorationAllowance);
        var width = (int)Math.Round(height * 9.0 / 16.0);
        if (width > usableWidth)
        {
            width = usableWidth;
            height = (int)Math.Floor(width * 16.0 / 9.0);
        }
        return (Math.Max(CommandLineParser.MinimumWindowSide, width), Math.Max(CommandLineParser.MinimumWindowSide, height));
    }

    /// <summary>
    /// True when the usable area holds the view at <paramref name="scale"/> to size, title bar included; always for
    /// <see cref="Nebulor.Game.Screens.Options.WindowScale.Fit"/>, and when the area cannot be told.
    /// </summary>
    public static bool Holds(Nebulor.Game.Screens.Options.WindowScale scale, int usableWidth, int usableHeight) =>
        scale == Nebulor.Game.Screens.Options.WindowScale.Fit || usableWidth <= 0 || usableHeight <= 0
        || ForScale(scale, usableWidth, usableHeight) == ForScale(scale, 0, 0);

    /// <summary>
    /// The window for a chosen scale: the largest 9:16 window the usable area holds for <see cref="WindowScale.Fit"/>,
    /// else the 540x960 view times the scale, or the largest that fits when the screen is too small for it.
    /// </summary>
    public static (int Width, int Height) ForScale(Nebulor.Game.Screens.Options.WindowScale scale, int usableWidth, int usableHeight)
    {
        var factor = scale switch
        {
            Nebulor.Game.Screens.Options.WindowScale.One => 1.0,
            Nebulor.Game.Screens.Options.WindowScale.OneAndHalf => 1.5,
            Nebulor.Game.Screens.Options.WindowScale.Two => 2.0,
            _ => double.PositiveInfinity,
        };
        if (usableWidth <= 0 || usableHeight <= 0)
            return double.IsInfinity(factor) ? (CommandLineOptions.DefaultWidth, CommandLineOptions.DefaultHeight)
                : ((int)(CommandLineOptions.DefaultWidth * factor), (int)(CommandLineOptions.DefaultHeight * factor));
        var roomHeight = usableHeight - DecorationAllowance;
        var height = Math.Min(roomHeight, double.IsInfinity(factor) ? roomHeight : CommandLineOptions.DefaultHeight * factor);
        var width = Math.Round(height * 9.0 / 16.0);
        if (width > usableWidth)
        {
            width = usableWidth;
            height = Math.Floor(width * 16.0 / 9.0);
        }
        return (Math.Max(CommandLineParser.MinimumWindowSide, (int)width), Math.Max(CommandLineParser.MinimumWindowSide, (int)height));
    }
}
