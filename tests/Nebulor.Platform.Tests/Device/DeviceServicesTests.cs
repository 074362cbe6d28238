/*
 * Checks that device requests such as opening an address, vibrating, quitting or changing the
 * sleep timeout reach the host as events, and that unfit input is refused. The constructor wires a
 * DeviceServices to a log with an in-memory sink, so a test can look both at the events raised and
 * at the lines written.
 */
using Nebulor.Platform.Device;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Platform.Tests.Device;

public class DeviceServicesTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so line counts start from
    /// zero.
    /// </summary>
    private readonly MemoryLogSink _sink = new();
    private readonly DeviceServices _device;

    public DeviceServicesTests()
    {
        // At a higher minimum level some lines could be filtered out, and the counts below would
        // not hold.
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(_sink);
        _device = new DeviceServices(log, "/data/nebulor");
    }

    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.org/a b", "https://example.org/a%20b")]
    [InlineData("mailto:support@example.org", "mailto:support@example.org")]
    public void OpenUrl_passes_web_and_mail_addresses_to_the_shell(string url, string expected)
    {
        string? opened = null;
        _device.OpenUrlRequested += u => opened = u;

        Assert.True(_device.OpenUrl(url));
        // Listeners get the normalized address: scheme and host in lower case, a slash for an
        // empty path, and a space as %20.
        Assert.Equal(expected, opened);
    }

    /// <summary>
    /// Covers blank text, addresses without a scheme, local paths, schemes other than web and mail,
    /// and a mail address with no recipient.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.org")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("steam://run/1")]
    [InlineData("mailto:")]
    public void OpenUrl_refuses_everything_else_with_a_warning(string url)
    {
        var raised = false;
        _device.OpenUrlRequested += _ => raised = true;

        Assert.False(_device.OpenUrl(url));
        Assert.False(raised);
        Assert.Single(_sink.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Requests_raise_their_events_once_and_log_a_line_each()
    {
        int vibrations = 0, quits = 0, releases = 0;
        _device.VibrationRequested += () => vibrations++;
        _device.QuitRequested += () => quits++;
        _device.ReleaseAssetsRequested += () => releases++;

        _device.Vibrate();
        _device.Quit();
        _device.ReleaseUnusedAssets();
        _device.CollectGarbage();

        Assert.Equal((1, 1, 1), (vibrations, quits, releases));
        // Four lines for three events: collecting garbage writes a line too, but has no event
        // counted here.
        Assert.Equal(4, _sink.Lines.Count);
    }

    [Fact]
    public void Requests_without_a_listener_do_not_fail()
    {
        _device.Vibrate();
        _device.Quit();
        _device.ReleaseUnusedAssets();
        _device.SleepTimeout = DeviceServices.NeverSleep;
        Assert.True(_device.OpenUrl("https://example.org"));
    }

    [Fact]
    public void SleepTimeout_starts_at_the_system_setting_and_reports_changes_only()
    {
        var changes = new List<int>();
        _device.SleepTimeoutChanged += changes.Add;

        Assert.Equal(DeviceServices.SystemSetting, _device.SleepTimeout);
        _device.SleepTimeout = DeviceServices.NeverSleep;
        _device.SleepTimeout = DeviceServices.NeverSleep;
        _device.SleepTimeout = 30;
        _device.SleepTimeout = DeviceServices.SystemSetting;

        // Four assignments give three reports, because the second NeverSleep changes nothing.
        Assert.Equal(new[] { DeviceServices.NeverSleep, 30, DeviceServices.SystemSetting }, changes);
        Assert.Equal(DeviceServices.SystemSetting, _device.SleepTimeout);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void SleepTimeout_rejects_meaningless_values(int value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _device.SleepTimeout = value);
        // The value is checked before it is stored, so a refused one leaves the old setting in
        // place.
        Assert.Equal(DeviceServices.SystemSetting, _device.SleepTimeout);
    }
}
