namespace Nebulor.Desktop.Tests.Window;

/// <summary>A table of window runs; skipped like <see cref="WindowFactAttribute"/> where no virtual display can start.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var inCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!GameProcess.XvfbAvailable && !inCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); the window tests need a virtual display";
    }
}
