using Nebulor.Desktop.StoreHost;
using Nebulor.Desktop.Tests.Window;
using Nebulor.Game.Scenes;

namespace Nebulor.Desktop.Tests.StoreHost;

/// <summary>
/// The game's store check scene in a headless engine, with the desktop host attached (or none), at the window's
/// default size, so that what is tapped here lies where a pointer in the window would click it.
/// </summary>
public sealed class StoreHostRig : WindowRig
{
    public StoreHostRig(bool noHost = false, HostSettings? settings = null)
        : base("host-tests")
    {
        Host = DesktopHost.Attach(H.Engine, settings ?? HostSettings.Defaults, noHost, H.Engine.Log);
        H.Load(StoreDemoScene.Name, scene => StoreDemoScene.Build(scene));
        H.Step();
    }

    public DesktopHost? Host { get; }

    public int Coins => Store.GetInt("Coins");
}
