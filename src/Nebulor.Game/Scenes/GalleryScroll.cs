using System.Collections;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>
/// Keeps the world under the gallery page: the sprites, animations and effects are world objects laid out
/// where the page shows their labels, so as the page scrolls the camera moves the same distance the other
/// way. It catches up at the end of each frame, after the drag, the wheel and the fling have moved the page.
/// </summary>
public sealed class GalleryScroll : Component
{
    private float _pageStartY;
    private float _cameraStartY;

    /// <summary>The scrolling page whose movement the camera (on this object) follows.</summary>
    public UiRect? Page { get; set; }

    public float WorldPerCanvas { get; set; } = GalleryUi.WorldPerCanvas;

    protected override void OnEnabled()
    {
        if (Page is null) return;
        _pageStartY = Page.AnchoredPosition.Y;
        _cameraStartY = Transform.Position.Y;
        StartRoutine(Follow());
    }

    protected override void OnDisabled()
    {
        var p = Transform.Position;
        Transform.Position = p with { Y = _cameraStartY };
    }

    /// <summary>Puts the camera where the page's current scroll says.</summary>
    public void Sync()
    {
        if (Page is null || Page.IsDestroyed) return;
        var p = Transform.Position;
        Transform.Position = p with { Y = _cameraStartY - (Page.AnchoredPosition.Y - _pageStartY) * WorldPerCanvas };
    }

    private IEnumerator Follow()
    {
        while (true)
        {
            Sync();
            yield return Wait.EndOfFrame;
        }
    }
}
