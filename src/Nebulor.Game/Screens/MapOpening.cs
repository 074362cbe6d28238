using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Screens;

/// <summary>
/// Opens the map scrolled so that the marker's level sits in the middle of the view, however far up the path
/// the player has come; after that the player scrolls as they like.
/// </summary>
public sealed class MapOpening : Component, IFrameUpdate
{
    public UiScrollView scroll = null!;
    public SelectLevel map = null!;

    private bool _done;

    public void OnFrame()
    {
        if (_done) return;
        _done = true;
        var content = scroll.Content!;
        var height = content.LaidOutSize.Y;
        var view = scroll.Rect.LaidOutSize.Y;
        if (height <= view) return;
        // The button's height above the content's bottom, as laid out.
        var button = map.btn_Level[map.lastIndex].Rect;
        var fromBottom = button.WorldCenter.Y - content.WorldRect.Bottom;
        scroll.VerticalNormalizedPosition = Math.Clamp((fromBottom - view * 0.5f) / (height - view), 0f, 1f);
    }
}
