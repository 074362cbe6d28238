using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Play;

/// <summary>The pause panel: resume, home (the level map, or the main menu from endless play), and back to the main menu.</summary>
public sealed class PauseInGame : Component
{
    public UiButton btn_Resume = null!;
    public UiButton btn_Home = null!;
    public UiButton btn_Quit = null!;
    public UiButton btn_BackHome = null!;
    public SceneObject panel_Pause = null!;

    protected override void OnStart()
    {
        FXSound.Instance?.fxSound.Stop();
        btn_Resume.AddListener(OnClick_Resume);
        btn_Home.AddListener(OnClick_Home);
        btn_BackHome.AddListener(OnClick_BackHome);
        btn_Quit.Object.SetActive(false);
    }

    public void OnClick_Resume()
    {
        Log.Info("Play resumed");
        PlayScenes.CheckPaused = 0;
        var fx = FXSound.Instance;
        fx?.OneShot(fx.ButtonClick);
        Time.TimeScale = 1f;
        Music.Instance?.ResumeMusic();
        fx?.ResumeEffects();
        panel_Pause.SetActive(false);
    }

    public void OnClick_Home()
    {
        var state = ResultScreen.CurrentState;
        var target = state switch
        {
            GameState.AdventureScene => SceneNames.MapLevel,
            GameState.EndlessScene => SceneNames.Main,
            _ => null,
        };
        var fx = FXSound.Instance;
        // A road not built yet leaves the game paused behind its panel, as it was.
        if (target is not null && !SceneRoad.IsOpen(Engine, target))
        {
            fx?.OneShot(fx.ButtonClick);
            return;
        }
        Time.TimeScale = 1f;
        PlayScenes.CheckPaused = 0;
        fx?.OneShot(fx.ButtonClick);
        if (target is null) return;
        SceneRoad.Load(Engine, target);
        ResultScreen.SetState(state == GameState.AdventureScene ? GameState.BeforeStart : GameState.HomeScene);
        fx?.StopEffects();
    }

    public void OnClick_BackHome()
    {
        var fx = FXSound.Instance;
        fx?.OneShot(fx.ButtonClick);
        if (!SceneRoad.IsOpen(Engine, SceneNames.Main)) return;
        // The menu is no play: it must not inherit the pause.
        Time.TimeScale = 1f;
        PlayScenes.CheckPaused = 0;
        SceneRoad.Load(Engine, SceneNames.Main);
    }

    public void OnClick_Quit()
    {
        var fx = FXSound.Instance;
        fx?.OneShot(fx.ButtonClick);
        AllServicesControls.Instance?.ShowLeaderboardUI();
        Log.Info(" Clicked Ranking");
    }
}
