using Nebulor.Game.Screens;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Play;

/// <summary>The exit dialog: yes quits the game at once, no closes the dialog and brings back the screen behind it.</summary>
public sealed class Exit : Component
{
    public UiButton btn_Yes = null!;
    public UiButton btn_No = null!;
    public SceneObject panel_Exit = null!;
    public SceneObject? GameObjectMain;

    protected override void OnStart()
    {
        btn_Yes.AddListener(OnClick_Yes);
        btn_No.AddListener(OnClick_No);
    }

    public void OnClick_Yes() => Engine.Device.Quit();

    public void OnClick_No()
    {
        var fx = FXSound.Instance;
        fx?.OneShot(fx.ButtonClick);
        panel_Exit.SetActive(false);
        GameObjectMain?.SetActive(true);
    }
}
