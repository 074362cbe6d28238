using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Screens;

/// <summary>The pre-play panel's show and hide: it grows in, and shrinks away before it switches off.</summary>
public sealed class BeforePlayAnimation1 : Component
{
    public void Show() => UiTween.Show(Object, TweenKind.Scale);

    public void Hide() => UiTween.Hide(Object, TweenKind.Scale);
}
