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
        // The load starts before the panel closes: closing the panel that carries this handler would stop
        // (and could not start) a routine of its own, and the press would load nothing.
        var load = string.IsNullOrEmpty(sceneName) ? null : SceneRoad.LoadInBackground(Engine, sceneName);
        if (leaveTheApplication)
        {
            Panel?.SetActive(false);
            Map_GameObject?.SetActive(true);
        }
        if (load is not null && IsActiveAndEnabled) StartRoutine(LoadSceneAsync(load));
    }

    /// <summary>Holds the game at full speed while the scene loads in the background.</summary>
    public IEnumerator LoadSceneAsync(SceneLoadOperation load)
    {
        ArgumentNullException.ThrowIfNull(load);
        while (!load.IsDone)
        {
            Time.TimeScale = 1f;
            yield return Wait.NextFrame;
        }
    }
}
