using System.Collections;
using System.Globalization;
using Nebulor.Game.State;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens;

/// <summary>
/// The main menu's decoration and switches: the parade of enemies that flies in when the menu opens, the coin
/// balance, the endless button's lock, the prize-wheel panel and the vibration switch, which is read all over play.
/// </summary>
public sealed class DecoInMain : Component, IFrameUpdate
{
    /// <summary>Endless play opens once this level has been won.</summary>
    public const int EndlessUnlockLevel = 4;

    /// <summary>The menu's tune in the music player's list.</summary>
    public const int MenuTrack = 0;

    /// <summary>How long after one decorative enemy the next one appears, in game seconds.</summary>
    public const float ParadeStep = 0.05f;

    /// <summary>1 while the handset may vibrate on a hit; the main menu sets and toggles it.</summary>
    public static int CheckVibrate;

    public SceneObject[] enemy_deco = [];
    public UiButton EndlessBtn = null!;
    public int checklevelUnlock;
    public SceneObject UnlockGameObj = null!;
    public SceneObject SpinWheelObj = null!;
    public UiText GoldText = null!;
    public SceneObject VibrateOnObj = null!;
    public SceneObject VibrateOffObj = null!;

    // The label is rewritten every frame; building the text only when the balance moves keeps the frame free of allocations.
    private int _shownGold = int.MinValue;

    public void OpenSpinWheel()
    {
        PlayClick();
        SpinWheelObj.SetActive(true);
        // After the panel, so that the advert is the modal on top and can be closed (see Main.OnClick_Setting).
        OmbralManager.Instance?.ShowInterstitial(0f);
    }

    public void CloseSpinWheel()
    {
        PlayClick();
        SpinWheelObj.SetActive(false);
        OmbralManager.Instance?.ShowBanner(OmbralManager.BannerPosition);
    }

    public void ShowLB() => PlayClick();

    public void QuitGame() => Engine.Device.Quit();

    public void VibrateOn()
    {
        PlayClick();
        CheckVibrate = 1;
        ShowVibrationSwitch();
    }

    public void VibrateOff()
    {
        PlayClick();
        CheckVibrate = 0;
        ShowVibrationSwitch();
    }

    /// <summary>The parade: each decorative enemy appears with the flying sound, the next one a moment later.</summary>
    public IEnumerator corotineindex(int index)
    {
        // The parade walks the list in one routine rather than one per enemy: same timing, no routine left behind.
        for (var i = index; i < enemy_deco.Length; i++)
        {
            if (FXSound.Instance is { } fx) fx.OneShot(fx.ChickenFly);
            yield return Wait.Seconds(ParadeStep);
            enemy_deco[i].SetActive(true);
        }
    }

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        // The switch is on every time the menu opens; the choice lasts while the program runs, and is not saved.
        CheckVibrate = 1;
        checklevelUnlock = Engine.SavedState.Get(SavedKeys.LevelCompleted);
        var locked = checklevelUnlock < EndlessUnlockLevel;
        EndlessBtn.Interactable = !locked;
        UnlockGameObj.SetActive(locked);
        Music.Instance?.PlayTrack(MenuTrack);
        if (enemy_deco.Length > 0) StartRoutine(corotineindex(0));
    }

    public void OnFrame()
    {
        var coins = Engine.SavedState.Get(SavedKeys.Coins);
        if (coins != _shownGold)
        {
            _shownGold = coins;
            GoldText.Text = "GOLD: " + coins.ToString(CultureInfo.InvariantCulture);
        }
        ShowVibrationSwitch();
    }

    private void ShowVibrationSwitch()
    {
        var on = CheckVibrate == 1;
        if (VibrateOnObj.ActiveSelf == on && VibrateOffObj.ActiveSelf != on) return;
        // The two faces share one spot: a keyboard or pad player who flips the switch stays on it, on its other face.
        var ui = UiSystem.Of(Engine);
        var hiding = (on ? VibrateOffObj : VibrateOnObj).GetComponent<UiButton>();
        var keepFocus = hiding is not null && ui.FocusedButton == hiding;
        VibrateOnObj.SetActive(on);
        VibrateOffObj.SetActive(!on);
        if (keepFocus) ui.FocusedButton = (on ? VibrateOnObj : VibrateOffObj).GetComponent<UiButton>();
    }

    private static void PlayClick()
    {
        if (FXSound.Instance is { } fx) fx.OneShot(fx.ButtonClick);
    }
}
