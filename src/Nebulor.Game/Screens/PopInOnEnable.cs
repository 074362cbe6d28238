using Nebulor.Game.Screens.Kit;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Screens;

/// <summary>Grows its element in each time it is switched on: the menu's enemies pop into view rather than blink in.</summary>
public sealed class PopInOnEnable : Component
{
    protected override void OnEnabled() => UiTween.Show(Object, TweenKind.Scale);
}
