using Nebulor.Game.Play;
using Nebulor.Game.Screens;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>What the play scene builder made, for the builders of what goes into it (craft, enemies, panels).</summary>
public sealed class PlayScene
{
    public required Scene Scene { get; init; }
    public required PlaySceneOptions Options { get; init; }
    public required GameManagerBehavior Hub { get; init; }
    public required Canvas Canvas { get; init; }
    public required Camera Camera { get; init; }
    public required SceneObject Background { get; init; }
    public required SceneObject LuckBanner { get; init; }
    public required UiButton PauseButton { get; init; }

    /// <summary>The overlay the craft shows while the finger is lifted (its <c>PauseObj</c>).</summary>
    public required SceneObject PauseObj { get; init; }

    /// <summary>The world object tagged "Finish" that collected coins fly to.</summary>
    public required SceneObject CoinTarget { get; init; }

    public required SceneObject FailurePanel { get; init; }
    public required SceneObject VictoryPanel { get; init; }

    /// <summary>This scene's own copies; after the first scene of a run they give way to the live players.</summary>
    public required Music Music { get; init; }
    public required FXSound FXSound { get; init; }
    public required TrackingSceneController Tracking { get; init; }

    public Victory Victory { get; internal set; } = null!;

    public LevelFailedUIController Failure { get; internal set; } = null!;

    /// <summary>A numbered level's own pre-play panel, which its replay opens; null in endless and practice play.</summary>
    public BeforePlay? BeforePlay { get; internal set; }

    /// <summary>The pause control and its panel; null in a scene given a pause handler of its own.</summary>
    public PlayScenes? Pause { get; internal set; }

    /// <summary>The pause button's handler in a scene given one of its own: the click, then that handler.</summary>
    public void PressPause()
    {
        var fx = FXSound.Instance;
        fx?.OneShot(fx.ButtonClick);
        Options.PauseHandler?.Invoke(this);
    }
}
