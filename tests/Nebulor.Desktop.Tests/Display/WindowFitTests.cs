using Nebulor.Desktop.Display;

namespace Nebulor.Desktop.Tests.Display;

public class WindowFitTests
{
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
        Assert.True(usableWidth == 0 || (w <= usableWidth && h + WindowFit.DecorationAllowance <= usableHeight));
    }
}
