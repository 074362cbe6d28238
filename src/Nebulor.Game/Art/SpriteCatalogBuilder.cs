using Nebulor.Game.Art.Drawing;

namespace Nebulor.Game.Art;

/// <summary>Collects the drawings of the art families into a catalogue.</summary>
internal sealed class SpriteCatalogBuilder
{
    private readonly List<SpriteInfo> _sprites = new();
    private readonly List<SpriteAnimation> _animations = new();

    /// <summary>A world sprite; its size in world units follows from the drawing's size in design units.</summary>
    public SpriteInfo World(string id, SvgDoc drawing, float pivotX = 0.5f, float pivotY = 0.5f, bool tilesVertically = false)
    {
        var sprite = new SpriteInfo(
            id, SpriteSpace.World,
            (float)(drawing.Width / ArtMetrics.DesignUnitsPerWorldUnit),
            (float)(drawing.Height / ArtMetrics.DesignUnitsPerWorldUnit),
            pivotX, pivotY, drawing.ToString()) { TilesVertically = tilesVertically };
        _sprites.Add(sprite);
        return sprite;
    }

    /// <summary>An interface sprite measured in reference pixels.</summary>
    public SpriteInfo Ui(string id, SvgDoc drawing, NineSlice? slice = null, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        var sprite = new SpriteInfo(
            id, SpriteSpace.Ui, (float)drawing.Width, (float)drawing.Height, pivotX, pivotY, drawing.ToString())
        { Slice = slice };
        _sprites.Add(sprite);
        return sprite;
    }

    public void Animation(string id, float framesPerSecond, bool loops, params string[] frames) =>
        _animations.Add(new SpriteAnimation(id, frames, framesPerSecond, loops));

    public SpriteCatalog Build() => new(_sprites, _animations);
}
