/*
 * Checks the rule that decides whether a write may go ahead given the free space, and that free
 * space can be measured for a path whose folders do not exist yet.
 */
using Nebulor.Platform.Files;

namespace Nebulor.Platform.Tests.Files;

public class DiskSpaceTests
{
    private const long Mb = 1024 * 1024;

    /// <summary>
    /// The reserve shows in the second and third rows: 76 - 44 leaves 32 MB and passes, 75 - 44
    /// leaves 31 MB and fails.
    /// </summary>
    [Theory]
    [InlineData(1000 * Mb, 44 * Mb, true)]
    [InlineData(76 * Mb, 44 * Mb, true)]
    [InlineData(75 * Mb, 44 * Mb, false)]
    [InlineData(10 * Mb, 1, false)]
    [InlineData(0, 0, false)]
    public void A_write_is_allowed_only_while_the_reserve_stays_free(long available, long bytes, bool allowed)
    {
        Assert.Equal(allowed, DiskSpace.LeavesReserve(available, bytes));
    }

    [Fact]
    public void Unknown_free_space_does_not_stop_a_write_and_a_folder_not_made_yet_is_measured_on_its_parent()
    {
        Assert.True(DiskSpace.LeavesReserve((long?)null, long.MaxValue));
        var notYet = Path.Combine(Path.GetTempPath(), "nebulor-" + Guid.NewGuid().ToString("N"), "cache", "art");

        var parent = DiskSpace.AvailableBytes(Path.GetTempPath());
        Assert.NotNull(parent);
        Assert.NotNull(DiskSpace.AvailableBytes(notYet));
        // Measuring must not create the folder it asks about.
        Assert.False(Directory.Exists(notYet));
    }
}
