using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Nebulor.Desktop.StoreHost;
using Nebulor.Game;
using Nebulor.Game.Scenes;
using Nebulor.Platform.Device;
using Nebulor.Platform.State;
using Nebulor.Testing;

namespace Nebulor.Desktop.Tests.Rewards;

/// <summary>
/// The main menu and the level map in a headless engine with the desktop host, at the window's default size, so
/// that a button found here lies where the pointer in the window has to click it.
/// </summary>
public sealed class MenuRig : IDisposable
{
    public static readonly Vector2 WindowSize = new(540f, 960f);

    private readonly string _folder;

    public MenuRig(int coins)
    {
        GameStatics.ResetAll();
        H = new EngineHarness();
        H.Engine.Input.ScreenSize = WindowSize;
        _folder = Path.Combine(Path.GetTempPath(), "nebulor-menu-rig-" + Path.GetRandomFileName());
        Directory.CreateDirectory(_folder);
        Store = new SavedState(Path.Combine(_folder, "saved.db"), H.Engine.Log);
        Store.SetInt("Coins", coins);
        GameServices.Install(H.Engine, new GameServices(Store, new DeviceServices(H.Engine.Log, _folder), new FakeTimeProvider()));
        DesktopHost.Attach(H.Engine, HostSettings.Defaults, noHost: false, H.Engine.Log);
        MainScene.Register(H.Engine);
        MapScene.Register(H.Engine);
        H.Load(SceneNames.Main, scene => MainScene.Build(scene));
        H.Step(3);
    }

    public EngineHarness H { get; }

    public SavedState Store { get; }

    /// <summary>The middle of the named element in window pixels, y down.</summary>
    public (int X, int Y) Point(string name)
    {
        var p = H.ScreenPointOf(name);
        return ((int)MathF.Round(p.X), (int)MathF.Round(WindowSize.Y - p.Y));
    }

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
