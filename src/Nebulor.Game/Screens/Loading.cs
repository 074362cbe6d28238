using System.Collections;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;

namespace Nebulor.Game.Screens;

/// <summary>
/// The loading scene's one behaviour: a second on the screen, then the scene whose build index is saved under
/// "ScenesIDLoad" (the main menu unless something says otherwise). On a start that is still making its art
/// and sounds it waits for them too, so the next scene never has to.
/// </summary>
public sealed class Loading : Component
{
    public const float WaitSeconds = 1f;

    /// <summary>The build index loaded when the stored one is of no scene that can follow this one.</summary>
    public const int FallbackBuildIndex = 0;

    protected override void OnStart() => StartRoutine(WaitLoading());

    public IEnumerator WaitLoading()
    {
        yield return Wait.Seconds(WaitSeconds);
        var work = GameServices.Of(Engine).Loading;
        while (work is { IsDone: false }) yield return Wait.NextFrame;
        if (SceneToLoad() is { } index) Engine.Scenes.LoadScene(index);
    }

    /// <summary>
    /// The stored build index, or the fallback when it names no registered scene or this one (which would load
    /// itself for ever); null, with the reason logged, when even the fallback is not there to load.
    /// </summary>
    public int? SceneToLoad()
    {
        var stored = Engine.SavedState.Get(SavedKeys.ScenesIdLoad);
        var own = Object.Scene?.BuildIndex ?? Engine.Scenes.ActiveScene.BuildIndex;
        if (stored != own && Engine.Scenes.Contains(stored)) return stored;
        if (stored != FallbackBuildIndex)
            Log.Warning($"\"{SavedKeys.ScenesIdLoad.Name}\" holds {stored}, which is "
                + (stored == own ? "the loading scene itself" : "no scene's build index")
                + $"; loading build index {FallbackBuildIndex} instead");
        if (FallbackBuildIndex != own && Engine.Scenes.Contains(FallbackBuildIndex)) return FallbackBuildIndex;
        Log.Error($"No scene has build index {FallbackBuildIndex}; the loading scene stays");
        return null;
    }
}
