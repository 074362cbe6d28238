using System.Globalization;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens;

/// <summary>
/// The level map: opens every level won so far and the next one, draws the path up to it and puts the marker,
/// showing that level's number, on its button. Pressing an open button moves the marker there, remembers the
/// choice under "Level" and opens the pre-play panel.
/// </summary>
public sealed class SelectLevel : Component
{
    public const int LevelCount = 23;

    /// <summary>The map's tune in the music player's list.</summary>
    public const int MapTrack = 1;

    public UiButton[] btn_Level = [];
    public SceneObject[] ConnectLV = [];
    public SceneObject panelStart = null!;
    public SceneObject ImageCheck = null!;
    public SceneObject SaveZone = null!;
    public SceneObject EscapeGO = null!;
    public int lastIndex;

    private bool _attached;

    public void OnclickButtonLevel(int index)
    {
        FirstChildOf(lastIndex)?.SetActive(true);
        FirstChildOf(index)?.SetActive(false);
        lastIndex = index;
        ShowMarker();
        FXSound.Instance?.OneShot(FXSound.Instance.ButtonClick);
        Engine.SavedState.Set(SavedKeys.Level, index);
        panelStart.SetActive(true);
        EscapeGO.SetActive(false);
    }

    public void OnClickExit()
    {
        FXSound.Instance?.OneShot(FXSound.Instance.ButtonClick);
        SceneRoad.Load(Engine, SceneNames.Main);
    }

    protected override void OnEnabled()
    {
        AttachButtons();
        Music.Instance?.PlayTrack(MapTrack);

        // A save from an old build may hold more than the last level; it opens the whole map, no more.
        var completed = Math.Clamp(Engine.SavedState.Get(SavedKeys.LevelCompleted), 0, LevelCount);
        lastIndex = completed == LevelCount ? LevelCount - 1 : completed;
        for (var i = 0; i <= lastIndex; i++)
        {
            btn_Level[i].Interactable = true;
            if (i >= 1 && i - 1 < ConnectLV.Length) ConnectLV[i - 1].SetActive(true);
            if (i < lastIndex) FirstChildOf(i)?.SetActive(true);
        }
        // The keyboard starts where the marker is: the next level to play.
        btn_Level[lastIndex].PreferredFocus = true;
        ShowMarker();
    }

    // The buttons are attached once, before the map is first shown; a map shown again keeps them.
    private void AttachButtons()
    {
        if (_attached) return;
        _attached = true;
        for (var i = 0; i < btn_Level.Length; i++)
        {
            var index = i;
            btn_Level[i].AddListener(() => OnclickButtonLevel(index));
        }
    }

    private void ShowMarker()
    {
        if (ImageCheck.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
            label.Text = (lastIndex + 1).ToString(CultureInfo.InvariantCulture);
        if (SaveZone.GetComponent<UiRect>() is { } zone && btn_Level[lastIndex].GetComponent<UiRect>() is { } button)
            zone.CanvasPosition = button.WorldCenter;
    }

    private SceneObject? FirstChildOf(int index) =>
        btn_Level[index].Object.ChildCount > 0 ? btn_Level[index].Object.GetChild(0) : null;
}
