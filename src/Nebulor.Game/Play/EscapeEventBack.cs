using System.Collections;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;

namespace Nebulor.Game.Play;

/// <summary>
/// The back key of a panel: while the panel is open it takes the key from the screen below (whose handler it
/// switches off), and a press closes the panel and hands the key back, or loads a scene in the background.
/// </summary>
public sealed class EscapeEventBack : Component, IFrameUpdate
{
    public string sceneName = "";
    public SceneObject? Map_GameObject;
    public SceneObject? Panel;
    public bool leaveTheApplication;

    protected override void OnEnabled() => Map_GameObject?.SetActive(false);

    public void OnFrame()
    {
        if (BackKey.TryTake(Engine)) OnClick();
    }

    public void OnClick()
    {
        Time.TimeScale = 1f;
        if (leaveTheApplication)
        {
            Panel?.SetActive(false);
            Map_GameObject?.SetActive(true);
        }
        if (!string.IsNullOrEmpty(sceneName) && SceneRoad.IsOpen(Engine, sceneName)) StartRoutine(LoadSceneAsync());
    }

    public IEnumerator LoadSceneAsync()
    {
        var load = Engine.Scenes.LoadSceneAsync(sceneName);
        while (!load.IsDone)
        {
            Time.TimeScale = 1f;
            yield return Wait.NextFrame;
        }
    }
}
