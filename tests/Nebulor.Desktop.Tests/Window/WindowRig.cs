using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Nebulor.Game;
using Nebulor.Platform.Device;
using Nebulor.Platform.State;
using Nebulor.Testing;

namespace Nebulor.Desktop.Tests.Window;

/// <summary>
/// A headless engine at the window's default size, with a saved store in a scratch folder and the game's services,
/// so that an element laid out here lies where the pointer in the real window has to click it.
/// </summary>
public class WindowRig : IDisposable
{
    public static readonly Vector2 WindowSize = new(540f, 960f);

    public WindowRig(string kind)
    {
        GameStatics.ResetAll();
        H = new EngineHarness();
        H.Engine.Input.ScreenSize = WindowSize;
        DataFolder = Path.Combine(Path.GetTempPath(), $"nebulor-{kind}-" + Path.GetRandomFileName());
        Directory.CreateDirectory(DataFolder);
        Store = new SavedState(Path.Combine(DataFolder, "saved.db"), H.Engine.Log);
        GameServices.Install(H.Engine, new GameServices(Store, new DeviceServices(H.Engine.Log, DataFolder), new FakeTimeProvider()));
    }

    public EngineHarness H { get; }

    public SavedState Store { get; }

    public string DataFolder { get; }

    /// <summary>The middle of the named element in window pixels, y down.</summary>
    public (int X, int Y) Point(string name) => WindowPixel(H.ScreenPointOf(name));

    /// <summary>A point of the engine's screen (y up) in window pixels, y down.</summary>
    public static (int X, int Y) WindowPixel(Vector2 screen) =>
        ((int)MathF.Round(screen.X), (int)MathF.Round(WindowSize.Y - screen.Y));

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        GameStatics.ResetAll();
        Store.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
