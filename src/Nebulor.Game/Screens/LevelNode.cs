using System.Globalization;
using Nebulor.Game.Art;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens;

/// <summary>
/// How a level's button on the map looks: locked (greyed, with the lock), open, or won (gold, with the level's
/// best score under it). It follows the button, which the map opens when it is shown.
/// </summary>
public sealed class LevelNode : Component, ILateFrameUpdate
{
    public int level;
    public UiButton button = null!;
    public UiImage face = null!;
    public SceneObject lockIcon = null!;
    public UiText best = null!;

    private bool _shownOpen;
    private bool _known;

    public void OnLateFrame()
    {
        if (_known && button.Interactable == _shownOpen) return;
        Refresh();
    }

    protected override void OnEnabled() => Refresh();

    private void Refresh()
    {
        _known = true;
        _shownOpen = button.Interactable;
        var store = Engine.SavedState;
        var won = level <= Math.Clamp(store.Get(SavedKeys.LevelCompleted), 0, SelectLevel.LevelCount);
        face.SpriteId = !_shownOpen ? SpriteIds.MapNodeLocked : won ? SpriteIds.MapNodeWon : SpriteIds.MapNodeOpen;
        lockIcon.SetActive(!_shownOpen);
        var score = store.Get(SavedKeys.HighScore(level));
        best.Object.SetActive(won && score > 0);
        best.Text = "BEST " + score.ToString(CultureInfo.InvariantCulture);
    }
}
