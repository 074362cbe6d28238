using System.Globalization;
using Nebulor.Game.Art;

namespace Nebulor.Desktop.Art;

/// <summary>How many pixels one world unit and one reference pixel of the interface become on screen.</summary>
public readonly record struct ArtScale(float PixelsPerWorldUnit, float UiScale)
{
    /// <summary>
    /// The tallest view the art is drawn for: a portrait 4K screen. A taller one shows the same art a little
    /// enlarged, where drawing it to size would take the atlas past the largest page (magenta markers) and the
    /// start-up past many seconds.
    /// </summary>
    public const int MaximumViewHeight = 3840;

    /// <summary>
    /// The scale for a window: the game keeps a 9:16 portrait view, as tall as the window allows without
    /// being wider than it. Values are rounded so that a window one pixel off does not rebuild the atlas.
    /// </summary>
    public static ArtScale ForWindow(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A window of {width}x{height} pixels has nothing to draw on.");
        var viewHeight = Math.Min(MaximumViewHeight, Math.Min(height, width * ArtMetrics.UiReferenceHeight / ArtMetrics.UiReferenceWidth));
        var ppu = MathF.Round(viewHeight / ArtMetrics.WorldViewHeight * 4f) / 4f;
        var ui = MathF.Round(viewHeight / ArtMetrics.UiReferenceHeight * 256f) / 256f;
        return new ArtScale(ppu, ui);
    }

    public float For(SpriteSpace space) => space == SpriteSpace.World ? PixelsPerWorldUnit : UiScale;

    /// <summary>Pixel size of a sprite in the atlas: its size times the scale, at least one pixel.</summary>
    public (int Width, int Height) PixelSize(SpriteInfo sprite)
    {
        var s = For(sprite.Space);
        return (Math.Max(1, (int)MathF.Round(sprite.Width * s)), Math.Max(1, (int)MathF.Round(sprite.Height * s)));
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{PixelsPerWorldUnit:0.##} px/unit, UI x{UiScale:0.####}");
}
