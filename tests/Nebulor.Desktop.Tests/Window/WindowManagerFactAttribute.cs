namespace Nebulor.Desktop.Tests.Window;

/// <summary>
/// A window test that runs under a window manager (openbox) inside the virtual display, for what only a desktop does
/// to a window: title bars, maximising. Skipped, with the reason, where openbox is not installed.
/// </summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute() =>
        Skip = WindowFactAttribute.SkipReason
            ?? (GameProcess.FindOnPath("openbox") is null ? "openbox is not installed (apt-get install openbox); this test needs a window manager" : null);
}
