using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Rendering;

/// <summary>
/// What the renderer does with a sprite id the atlas does not have: one warning per id, and a magenta
/// square with a dark core where the sprite should be, so the gap is plain to see and the game goes on.
/// </summary>
internal sealed class MissingSprites(Log log)
{
    public static readonly Color Magenta = new(255, 0, 255);
    private static readonly Color Core = new(40, 0, 40);

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public int ReportedCount => _reported.Count;

    public void Report(string id)
    {
        if (_reported.Add(id)) log.Warning($"Sprite '{id}' is not in the art catalogue; a magenta marker is drawn in its place");
    }

    /// <summary>The marker over a quad centred at <paramref name="centre"/> (view pixels), turned by <paramref name="rotation"/> radians.</summary>
    public static void Draw(SpriteBatch batch, Texture2D pixel, Vector2 centre, Vector2 size, float rotation)
    {
        var half = new Vector2(0.5f, 0.5f);
        size = Vector2.Max(size, new Vector2(4f, 4f));
        batch.Draw(pixel, centre, null, Magenta, rotation, half, size, SpriteEffects.None, 0f);
        batch.Draw(pixel, centre, null, Core, rotation, half, size * 0.4f, SpriteEffects.None, 0f);
    }
}
