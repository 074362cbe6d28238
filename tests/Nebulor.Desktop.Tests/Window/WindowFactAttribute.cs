namespace Nebulor.Desktop.Tests.Window;

/// <summary>
/// A test that opens the real game window in a virtual X display. On a developer machine without
/// xvfb-run it is skipped with the reason; under CI it always runs, so a missing install fails loudly.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = SkipReason;

    /// <summary>Why window tests cannot run here, or null when they can (or must: under CI).</summary>
    public static string? SkipReason
    {
        get
        {
            var inCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            return !GameProcess.XvfbAvailable && !inCi
                ? "xvfb-run is not installed (apt-get install xvfb xauth); the window tests need a virtual display"
                : null;
        }
    }
}
