/*
 * Appends draw entries to a caller's list from the nodes of the last layout pass, which must have
 * run first. Collect walks the nodes in draw order, so the list comes out back to front, and drops
 * what is clipped away or fully faded. Make turns a surviving graphic into an entry, taking
 * placement from Placed and resolving button state, tint and sprite itself. Nothing is stored
 * here, and the list is not cleared, so the caller decides when it starts empty.
 */
using Nebulor.Platform.Core;

namespace Nebulor.Platform.UI;

/// <summary>Turns the laid-out nodes into what the renderer draws: one entry per image or text that shows.</summary>
internal static class UiDrawList
{
    public static void Collect(UiLayoutPass pass, List<UiDraw> into)
    {
        for (var i = 0; i < pass.Count; i++)
        {
            ref readonly var n = ref pass[i];
            // Content scrolled out of its viewport costs the renderer nothing; a faded-out branch neither.
            if (n.HasClip && !n.Bounds.Overlaps(n.Clip)) continue;
            // Alpha already holds the fades of the groups above. The rect is checked because it
            // may have been destroyed after the layout recorded it.
            if (n.Alpha <= 0f || n.Rect.IsDestroyed) continue;
            var comps = n.Rect.Object.Components;
            for (var c = 0; c < comps.Count; c++)
            {
                // An element may carry several graphics; they are added in component order, so a
                // later one draws over an earlier one.
                if (comps[c] is UiGraphic { IsActiveAndEnabled: true } g) into.Add(Make(pass, in n, g));
            }
        }
    }

    private static UiDraw Make(UiLayoutPass pass, in UiNode n, UiGraphic g)
    {
        var frame = n.Frame;
        var scale = frame.AxisScale;
        var button = n.Button;
        var state = button?.State ?? ButtonState.Normal;
        // A lock from a group above overrides the button's own state, so a button in a locked
        // panel shows as disabled.
        if (n.Locked && button is not null) state = ButtonState.Disabled;
        if (g is UiImage image)
        {
            var color = image.Color;
            var sprite = image.SpriteId;
            // The image keeps its button from whichever pass last assigned it; a stamp from an
            // older pass means no live button claims it now, so the old tint is ignored.
            var tint = image.TintStamp == pass.Stamp ? image.TintButton : null;
            if (tint is not null)
            {
                // The tinting button may sit on another element than the image, so its state
                // replaces the one found on this node.
                state = n.Locked ? ButtonState.Disabled : tint.State;
                color = Multiply(color, tint.TintFor(state));
                sprite = tint.SpriteFor(state, sprite);
            }
            return Placed(n, g) with
            {
                Kind = UiDrawKind.Image,
                Color = Faded(color, n.Alpha),
                ButtonState = state,
                HasButton = tint is not null || button is not null,
                SpriteId = sprite,
                FillAmount = image.FillAmount,
                FillMethod = image.FillMethod,
                FillOrigin = image.FillOrigin,
                FillClockwise = image.FillClockwise,
                ImageType = image.ImageType,
                Border = image.Border,
                SliceScale = image.SliceScale * scale.Y,
                PreserveAspect = image.PreserveAspect,
            };
        }
        // Anything that is not an image must be a text; another kind of UiGraphic would throw
        // here.
        var text = (UiText)g;
        return Placed(n, g) with
        {
            Kind = UiDrawKind.Text,
            Color = Faded(text.Color, n.Alpha),
            ButtonState = state,
            HasButton = button is not null,
            Text = text.Text,
            FontSize = text.ResolvedFontSize * scale.Y,
            HorizontalAlignment = text.HorizontalAlignment,
            VerticalAlignment = text.VerticalAlignment,
            Bold = text.Bold,
            Wrap = text.Wrap,
            OutlineColor = text.OutlineColor is { } outline ? Faded(outline, n.Alpha) : null,
            OutlineWidth = text.OutlineWidth * scale.Y,
            ShadowColor = text.ShadowColor is { } shadow ? Faded(shadow, n.Alpha) : null,
            ShadowOffset = text.ShadowOffset * scale,
            FillAmount = 1f,
        };
    }

    // Where an element sits and what clips it: the same for an image and a text.
    private static UiDraw Placed(in UiNode n, UiGraphic g) => new()
    {
        Graphic = g,
        Canvas = n.Canvas,
        Bounds = n.Bounds,
        Center = n.Frame.Center,
        Size = n.Frame.ScaledSize,
        Rotation = n.Frame.Rotation,
        HasClip = n.HasClip,
        Clip = n.Clip,
    };

    /// <summary>
    /// Scales the colour's own alpha: 0.8 under a branch at 0.5 gives 0.4.
    /// </summary>
    private static Color Faded(Color c, float alpha) => alpha >= 1f ? c : c.WithAlpha(c.A * alpha);

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
