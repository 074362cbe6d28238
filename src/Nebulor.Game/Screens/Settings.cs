using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens;

/// <summary>
/// The settings panel's music and sound switches. The stored choice is what the switches show: opening the
/// panel shows it and leaves it alone, so a player who turned the music off finds it still off.
/// </summary>
public sealed class Settings : Component
{
    public string[] buttonClickSprite = ["", ""];
    public UiImage buttonMusicGame = null!;
    public UiImage buttonMusicBackground = null!;

    public void ButtonMusicClicked()
    {
        FXSound.Instance?.OneShot(FXSound.Instance.ButtonClick);
        var stored = Toggle(SavedKeys.Music);
        Music.Instance?.ApplyMusicSwitch(stored);
        ChangeButtonMusic();
    }

    public void ButtonBackgroundMusicClicked()
    {
        FXSound.Instance?.OneShot(FXSound.Instance.ButtonClick);
        var stored = Toggle(SavedKeys.Sound);
        FXSound.Instance?.ApplySoundSwitch(stored);
        ChangeButtonBackgroundMusic();
    }

    public void ChangeButtonMusic() => buttonMusicGame.SpriteId = SwitchSprite(SavedKeys.Music);

    public void ChangeButtonBackgroundMusic() => buttonMusicBackground.SpriteId = SwitchSprite(SavedKeys.Sound);

    public void Disable()
    {
        FXSound.Instance?.OneShot(FXSound.Instance.ButtonClick);
        Object.SetActive(false);
    }

    protected override void OnEnabled()
    {
        ChangeButtonMusic();
        ChangeButtonBackgroundMusic();
    }

    // Anything stored other than 1 counts as off and becomes 1 when pressed.
    private int Toggle(IntKey key)
    {
        var store = Engine.SavedState;
        var next = store.Get(key) == 1 ? 0 : 1;
        store.Set(key, next);
        store.Save();
        return next;
    }

    private string SwitchSprite(IntKey key) => buttonClickSprite[Engine.SavedState.Get(key) == 1 ? 1 : 0];
}
