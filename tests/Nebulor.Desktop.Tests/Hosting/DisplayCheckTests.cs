/*
 * Checks DisplayCheck.Prepare through a fake environment, passed in as a reader and a writer, so
 * the real variables stay untouched. It returns null when the start may go on or a text with the
 * problem, and writes a video driver only where it has one to pick.
 */
using Nebulor.Desktop.Hosting;

namespace Nebulor.Desktop.Tests.Hosting;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, null, "no display", null)]
    [InlineData("", " ", null, "no display", null)]
    [InlineData(":0", null, null, null, "x11")]
    [InlineData(null, "wayland-0", null, null, "wayland")]
    [InlineData(":0", "wayland-0", null, null, "x11,wayland")]
    [InlineData(null, null, "offscreen", null, null)]
    public void Only_the_drivers_the_session_offers_are_tried(string? display, string? wayland, string? chosen, string? problem, string? driver)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = chosen };
        // Stays null if nothing is written, which is what a null driver expects.
        string? set = null;

        var result = DisplayCheck.Prepare(name => environment.GetValueOrDefault(name), hasOwnDisplay: false, (_, value) => set = value);

        if (problem is null) Assert.Null(result);
        else Assert.Contains(problem, result, StringComparison.Ordinal);
        Assert.Equal(driver, set);
    }

    [Fact]
    public void A_system_with_its_own_display_is_left_alone()
    {
        var touched = false;

        // Without hasOwnDisplay, these empty answers would be refused.
        Assert.Null(DisplayCheck.Prepare(_ => null, hasOwnDisplay: true, (_, _) => touched = true));
        Assert.False(touched);
    }
}
