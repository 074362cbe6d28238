using Nebulor.Desktop.StoreHost;
using Nebulor.Desktop.Tests.Window;
using Nebulor.Game.Scenes;

namespace Nebulor.Desktop.Tests.Rewards;

/// <summary>
/// The main menu and the level map in a headless engine with the desktop host, at the window's default size, so
/// that a button found here lies where the pointer in the window has to click it.
/// </summary>
public sealed class MenuRig : WindowRig
{
    public MenuRig(int coins)
        : base("menu-rig")
    {
        Store.SetInt("Coins", coins);
        DesktopHost.Attach(H.Engine, HostSettings.Defaults, noHost: false, H.Engine.Log);
        MainScene.Register(H.Engine);
        MapScene.Register(H.Engine);
        H.Load(SceneNames.Main, scene => MainScene.Build(scene));
        H.Step(3);
    }
}
