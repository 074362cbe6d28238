using Nebulor.Game.Art;
using Nebulor.Game.Sound;

namespace Nebulor.Game.Scenes;

/// <summary>
/// What the scenes are built from that is made once at start-up. The scenes are registered before it is
/// ready (so a wrong scene name is refused at once) and read it when they are loaded.
/// </summary>
public sealed class GameContent
{
    /// <summary>Every clip and tune; null when the bank could not be built, and the game runs silent.</summary>
    public SoundBank? Sounds { get; set; }

    public SpriteCatalog Sprites { get; init; } = SpriteCatalog.Default;
}
