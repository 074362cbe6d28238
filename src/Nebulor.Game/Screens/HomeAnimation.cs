using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;

namespace Nebulor.Game.Screens;

/// <summary>
/// The settings pop-up's show and hide: it grows in over the menu, and shrinks away before it switches off.
/// It sits on an object that is always on, so that the menu finds it while the pop-up is closed. An animator,
/// when the scene gives one, hears the same changes through its "Running" parameter.
/// </summary>
public sealed class HomeAnimation : Component
{
    public const string RunningParameter = "Running";

    public Animator? HomeAnimator;

    /// <summary>The pop-up this animation shows and hides.</summary>
    public SceneObject? popup;

    public void Show()
    {
        HomeAnimator?.SetTrigger(RunningParameter);
        if (popup is not null) UiTween.Show(popup, TweenKind.Scale);
    }

    public void Hide()
    {
        HomeAnimator?.SetBool(RunningParameter, false);
        if (popup is not null) UiTween.Hide(popup, TweenKind.Scale);
    }

    protected override void OnStart() => HomeAnimator ??= GetComponent<Animator>();
}
