using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens;

/// <summary>
/// The menu's sky, a tall scroll view that opens at the height of the player's progress: the further the player
/// has come, the higher up the climb the menu opens. After the first frame the player scrolls it as they like.
/// </summary>
public sealed class ScrollMain : Component, IFrameUpdate
{
    /// <summary>Below this many levels won the view stays where the scene puts it.</summary>
    public const int FirstScrolledLevel = 3;

    public UiScrollView scroll = null!;
    public bool LerpV = true;

    public static float OpeningPosition(int levelCompleted) => (levelCompleted - 1) / (float)SelectLevel.LevelCount;

    protected override void OnStart()
    {
        scroll = GetComponent<UiScrollView>() ?? scroll;
        // No fling may carry the view away from where the first frame puts it.
        scroll.Inertia = false;
    }

    public void OnFrame()
    {
        if (!LerpV) return;
        // An old save may claim more than the last level; the view goes no higher than the last level allows.
        var completed = Math.Min(Engine.SavedState.Get(SavedKeys.LevelCompleted), SelectLevel.LevelCount);
        if (completed >= FirstScrolledLevel) scroll.VerticalNormalizedPosition = OpeningPosition(completed);
        LerpV = false;
        scroll.Inertia = true;
    }
}
