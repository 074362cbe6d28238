using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Screens;

/// <summary>
/// The main menu's buttons: the adventure, endless play, the settings pop-up, the leaderboard and free-coins
/// entries, and quitting. Each leaves the run-long game state saying where the player now is.
/// </summary>
public sealed class Main : Component
{
    public SceneObject panel_Setting1 = null!;
    public SceneObject panel_Setting2 = null!;

    public void OnClick_Start()
    {
        PlayClick();
        if (!SceneRoad.Load(Engine, SceneNames.MapLevelAsMenuSpellsIt)) return;
        ResultScreen.SetState(GameState.BeforeStart);
    }

    public void OnClick_StartEndless()
    {
        var services = AllServicesControls.Instance;
        services?.HideBanner();
        services?.ShowInterstitials();
        PlayClick();
        if (!SceneRoad.Load(Engine, SceneNames.Endless)) return;
        ResultScreen.SetState(GameState.EndlessScene);
    }

    public void OnClick_Setting()
    {
        Engine.Objects.FindFirst<HomeAnimation>()?.Show();
        PlayClick();
        panel_Setting1.SetActive(true);
        panel_Setting2.SetActive(true);
        ResultScreen.SetState(GameState.SettingPopup);
        // The advert comes after the pop-up: both are modal, and the one opened last takes the keys and clicks.
        // Asked for first, the advert would sit on screen under a pop-up it hides, and could not be closed.
        OmbralManager.Instance?.ShowInterstitial(0f);
    }

    public void OnClick_CloseSetting()
    {
        PlayClick();
        // The animation closes the panels when it has played.
        Engine.Objects.FindFirst<HomeAnimation>()?.Hide();
        ResultScreen.SetState(GameState.HomeScene);
    }

    /// <summary>Quits at once. The menu's quit button asks first, through the exit dialog, whose yes quits.</summary>
    public void OnClick_Exit()
    {
        PlayClick();
        Engine.Device.Quit();
    }

    public void OnClick_LeaderBoard()
    {
        PlayClick();
        AllServicesControls.Instance?.ShowLeaderboardUI();
        Log.Info("Clicked Leaderboard");
    }

    /// <summary>The free-coins entry; the offer itself opens from its own handler beside this one.</summary>
    public void OnClick_FreeCoins() => PlayClick();

    private static void PlayClick()
    {
        if (FXSound.Instance is { } fx) fx.OneShot(fx.ButtonClick);
    }
}
