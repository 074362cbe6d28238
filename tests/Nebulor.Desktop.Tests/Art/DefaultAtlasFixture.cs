using Nebulor.Desktop.Art;
using Nebulor.Game.Art;

namespace Nebulor.Desktop.Tests.Art;

/// <summary>The game's whole atlas at the 540x960 window scale, built once for the tests that read it.</summary>
public sealed class DefaultAtlasFixture
{
    public DefaultAtlasFixture()
    {
        Scale = ArtScale.ForWindow(540, 960);
        Atlas = AtlasBuilder.Build(SpriteCatalog.Default.Sprites, Scale);
    }

    public ArtScale Scale { get; }
    public TextureAtlas Atlas { get; }
}
