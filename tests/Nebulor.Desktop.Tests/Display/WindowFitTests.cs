/*
 * Checks the window sizes WindowFit works out from the usable screen area: the default size, the
 * size for a chosen WindowScale, and whether a fixed scale fits unshrunk. The sizes keep a 9:16
 * shape, and DecorationAllowance is set aside from the usable height before fitting. A usable area
 * of 0 by 0 stands for an unknown screen, where the full size is used.
 */
using Nebulor.Game.Screens.Options;
using Nebulor.Desktop.Display;

namespace Nebulor.Desktop.Tests.Display;

public class WindowFitTests
{
    /// <summary>
    /// The rows imply an allowance of 48: 728 - 48 = 680 high, and 680 * 9 / 16 = 382.5 gives 382
    /// wide. At 300 by 1000 the width is the limit, and 300 * 16 / 9 = 533.3 gives 533 high.
    /// </summary>
    [Theory]
    [InlineData(1920, 1040, 540, 960)]
    [InlineData(1366, 728, 382, 680)]
    [InlineData(1280, 720, 378, 672)]
    [InlineData(300, 1000, 300, 533)]
    [InlineData(0, 0, 540, 960)]
    public void The_default_window_is_540x960_or_the_largest_9_16_window_the_usable_area_holds(int usableWidth, int usableHeight, int width, int height)
    {
        var (w, h) = WindowFit.Default(usableWidth, usableHeight);

        Assert.Equal((width, height), (w, h));
        // The unknown screen is let through, as no window fits in an area of zero.
        Assert.True(usableWidth == 0 || (w <= usableWidth && h + WindowFit.DecorationAllowance <= usableHeight));
    }

    // The options screen shows the stored size, or its default before one is chosen: that default must be the
    // window a first start opens, or the screen names a size the player is not looking at.
    [Theory]
    [InlineData(1920, 1040)]
    [InlineData(1280, 1280)]
    [InlineData(1366, 728)]
    [InlineData(300, 1000)]
    [InlineData(0, 0)]
    public void The_options_default_size_is_the_window_a_first_start_opens(int usableWidth, int usableHeight) =>
        Assert.Equal(WindowFit.Default(usableWidth, usableHeight),
            WindowFit.ForScale((WindowScale)Nebulor.Game.State.OptionKeys.WindowScale.Default, usableWidth, usableHeight));

    /// <summary>
    /// Twice the view is 1080 by 1920, far over 1366 by 768, so that row falls back to 768 - 48 =
    /// 720 high and 405 wide, the same as Fit.
    /// </summary>
    [Theory]
    [InlineData(WindowScale.One, 1920, 1080, 540, 960)]
    [InlineData(WindowScale.OneAndHalf, 1920, 1080, 580, 1032)]
    [InlineData(WindowScale.OneAndHalf, 2560, 1600, 810, 1440)]
    [InlineData(WindowScale.Two, 3840, 2160, 1080, 1920)]
    [InlineData(WindowScale.Two, 1366, 768, 405, 720)]
    [InlineData(WindowScale.Fit, 2560, 1600, 873, 1552)]
    [InlineData(WindowScale.Fit, 1366, 768, 405, 720)]
    [InlineData(WindowScale.Fit, 400, 2000, 400, 711)]
    public void A_chosen_scale_gives_the_view_at_that_size_or_the_largest_the_screen_allows(WindowScale scale, int usableWidth, int usableHeight, int width, int height) =>
        Assert.Equal((width, height), WindowFit.ForScale(scale, usableWidth, usableHeight));

    /// <summary>
    /// Fit holds even on a small screen, because it has no fixed size to miss.
    /// </summary>
    [Theory]
    [InlineData(WindowScale.Fit, 800, 600, true)]
    [InlineData(WindowScale.One, 800, 600, false)]
    [InlineData(WindowScale.One, 1366, 768, false)]
    [InlineData(WindowScale.One, 1920, 1040, true)]
    [InlineData(WindowScale.One, 1920, 1008, true)] // 960 and the title bar, just
    [InlineData(WindowScale.One, 1920, 1007, false)]
    [InlineData(WindowScale.One, 539, 2000, false)] // tall enough, a pixel too narrow
    [InlineData(WindowScale.OneAndHalf, 1920, 1040, false)]
    [InlineData(WindowScale.OneAndHalf, 2560, 1600, true)]
    [InlineData(WindowScale.Two, 2560, 1600, false)]
    [InlineData(WindowScale.Two, 3840, 2160, true)]
    [InlineData(WindowScale.Two, 0, 0, true)] // a screen that cannot be told
    public void A_fixed_scale_fits_only_a_screen_that_holds_its_window_to_size(WindowScale scale, int usableWidth, int usableHeight, bool holds) =>
        Assert.Equal(holds, WindowFit.Holds(scale, usableWidth, usableHeight));

    [Fact]
    public void Without_a_known_screen_a_scale_gives_the_view_at_that_size() =>
        Assert.Equal((810, 1440), WindowFit.ForScale(WindowScale.OneAndHalf, 0, 0));
}
