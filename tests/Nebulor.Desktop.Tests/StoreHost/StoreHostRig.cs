using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Nebulor.Desktop.StoreHost;
using Nebulor.Game;
using Nebulor.Game.Scenes;
using Nebulor.Platform.Device;
using Nebulor.Platform.State;
using Nebulor.Testing;

namespace Nebulor.Desktop.Tests.StoreHost;

/// <summary>
/// The game's store check scene in a headless engine, with the desktop host attached (or none), at the window's
/// default size, so that what is tapped here lies where a pointer in the window would click it.
/// </summary>
public sealed class StoreHostRig : IDisposable
{
    public static readonly Vector2 WindowSize = new(540f, 960f);

    private readonly string _folder;

    public StoreHostRig(bool noHost = false, HostSettings? settings = null)
    {
        GameStatics.ResetAll();
        H = new EngineHarness();
        H.Engine.Input.ScreenSize = WindowSize;
        _folder = Path.Combine(Path.GetTempPath(), "nebulor-host-tests-" + Path.GetRandomFileName());
        Directory.CreateDirectory(_folder);
        Store = new SavedState(Path.Combine(_folder, "saved.db"), H.Engine.Log);
        GameServices.Install(H.Engine, new GameServices(Store, new DeviceServices(H.Engine.Log, _folder), new FakeTimeProvider()));
        Host = DesktopHost.Attach(H.Engine, settings ?? HostSettings.Defaults, noHost, H.Engine.Log);
        H.Load(StoreDemoScene.Name, scene => StoreDemoScene.Build(scene));
        H.Step();
    }

    public EngineHarness H { get; }

    public SavedState Store { get; }

    public DesktopHost? Host { get; }

    public string DataFolder => _folder;

    public int Coins => Store.GetInt("Coins");

    public void Dispose()
    {
        GameStatics.ResetAll();
        Store.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
