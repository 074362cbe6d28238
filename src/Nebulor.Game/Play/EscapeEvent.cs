using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Play;

/// <summary>
/// The back key of a screen: it opens the exit dialog, or returns to the main menu, or both. It can also be
/// bound to a button alone, where the back key already means something else (in a play it pauses).
/// </summary>
public sealed class EscapeEvent : Component, IFrameUpdate
{
    /// <summary>When not empty, a back press loads the main menu (the name itself is not used beyond that).</summary>
    public string sceneName = "";
    public SceneObject? dialog_load;
    public bool leaveTheApplication;

    /// <summary>Whether the back key reaches this handler, or only the buttons bound to it.</summary>
    public bool listensToBackKey = true;

    public void OnFrame()
    {
        if (listensToBackKey && BackKey.TryTake(Engine)) OnClick();
    }

    public void OnClick()
    {
        if (leaveTheApplication) dialog_load?.SetActive(true);
        if (!string.IsNullOrEmpty(sceneName)) SceneRoad.Load(Engine, SceneNames.Main);
    }

    public void OnClickBackHome()
    {
        var fx = FXSound.Instance;
        fx?.OneShot(fx.ButtonClick);
        SceneRoad.Load(Engine, SceneNames.Main);
    }
}
