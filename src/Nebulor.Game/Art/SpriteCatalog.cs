/*
 * Holds the checked set of sprites and animations and finds them by id. The constructor does the
 * checking, so a catalogue that exists has unique, well-formed ids and animations whose frames
 * were all found among its sprites. CreateDefault lets each art family add its drawings to one
 * builder, whose Build call runs that constructor; Default does this once and shares the result.
 */
using System.Diagnostics.CodeAnalysis;
using Nebulor.Game.Art.Sprites;

namespace Nebulor.Game.Art;

/// <summary>
/// Every sprite of the game with its size, pivot and SVG source, and every frame animation. The atlas
/// pipeline rasterises <see cref="Sprites"/>; the renderer and the gallery look ids up here.
/// </summary>
public sealed class SpriteCatalog
{
    /// <summary>
    /// Lazy lets a single thread run the factory while others wait. It also remembers an exception,
    /// so a failed build throws again on each later access.
    /// </summary>
    private static readonly Lazy<SpriteCatalog> DefaultCatalog = new(CreateDefault);

    private readonly Dictionary<string, SpriteInfo> _sprites;
    private readonly Dictionary<string, SpriteAnimation> _animations;

    public SpriteCatalog(IEnumerable<SpriteInfo> sprites, IEnumerable<SpriteAnimation> animations)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        ArgumentNullException.ThrowIfNull(animations);
        // Copied to an array, so later additions to the caller's list do not reach the catalogue.
        Sprites = sprites.ToArray();
        Animations = animations.ToArray();
        _sprites = new Dictionary<string, SpriteInfo>(Sprites.Count, StringComparer.Ordinal);
        foreach (var sprite in Sprites)
        {
            Validate(sprite);
            if (!_sprites.TryAdd(sprite.Id, sprite))
                throw new ArgumentException($"Sprite id '{sprite.Id}' is used twice.", nameof(sprites));
        }

        // Sprites must be indexed before this point, because each frame name is looked up among
        // them.
        _animations = new Dictionary<string, SpriteAnimation>(Animations.Count, StringComparer.Ordinal);
        foreach (var animation in Animations)
        {
            // SpriteAnimation.FrameAt would otherwise take a remainder by zero or index an empty
            // list.
            if (animation.Frames.Count == 0)
                throw new ArgumentException($"Animation '{animation.Id}' has no frames.", nameof(animations));
            // Written as a negation so that NaN is refused too; NaN <= 0 would be false and let it
            // through.
            if (!(animation.FramesPerSecond > 0))
                throw new ArgumentException($"Animation '{animation.Id}' needs a positive frame rate.", nameof(animations));
            foreach (var frame in animation.Frames)
            {
                if (!_sprites.ContainsKey(frame))
                    throw new ArgumentException($"Animation '{animation.Id}' names frame '{frame}', which is not a sprite.", nameof(animations));
            }
            if (!_animations.TryAdd(animation.Id, animation))
                throw new ArgumentException($"Animation id '{animation.Id}' is used twice.", nameof(animations));
        }
    }

    /// <summary>The game's own art, built once on first use.</summary>
    public static SpriteCatalog Default => DefaultCatalog.Value;

    public IReadOnlyList<SpriteInfo> Sprites { get; }
    public IReadOnlyList<SpriteAnimation> Animations { get; }

    /// <summary>
    /// For ids that must exist; TryGet is for those that may not.
    /// </summary>
    public SpriteInfo Get(string id) =>
        _sprites.TryGetValue(id, out var sprite)
            ? sprite
            : throw new KeyNotFoundException($"There is no sprite '{id}' in the catalogue.");

    public bool TryGet(string id, [NotNullWhen(true)] out SpriteInfo? sprite) => _sprites.TryGetValue(id, out sprite);

    public SpriteAnimation GetAnimation(string id) =>
        _animations.TryGetValue(id, out var animation)
            ? animation
            : throw new KeyNotFoundException($"There is no animation '{id}' in the catalogue.");

    public bool TryGetAnimation(string id, [NotNullWhen(true)] out SpriteAnimation? animation) =>
        _animations.TryGetValue(id, out animation);

    private static void Validate(SpriteInfo sprite)
    {
        // Ids go into the atlas index file one per line, separated by spaces.
        if (string.IsNullOrEmpty(sprite.Id) || !sprite.Id.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_'))
            throw new ArgumentException($"Sprite id '{sprite.Id}' must be lower-case letters, digits and '_'.");
        // The negated comparisons catch zero, negative and NaN sizes, and IsFinite then catches
        // infinity.
        if (!(sprite.Width > 0) || !(sprite.Height > 0) || !float.IsFinite(sprite.Width) || !float.IsFinite(sprite.Height))
            throw new ArgumentException($"Sprite '{sprite.Id}' needs a positive, finite size.");
        // The pivot only has to be finite; values outside 0..1 are accepted.
        if (!float.IsFinite(sprite.PivotX) || !float.IsFinite(sprite.PivotY))
            throw new ArgumentException($"Sprite '{sprite.Id}' has a pivot that is not a number.");
        if (string.IsNullOrWhiteSpace(sprite.Svg))
            throw new ArgumentException($"Sprite '{sprite.Id}' has no SVG source.");
        // Borders that exactly fill the sprite are refused as well: 20 left and 20 right on a
        // width of 40 leave nothing between them.
        if (sprite.Slice is { } s &&
            (s.Left < 0 || s.Right < 0 || s.Top < 0 || s.Bottom < 0 ||
             s.Left + s.Right >= sprite.Width || s.Top + s.Bottom >= sprite.Height))
            throw new ArgumentException($"Sprite '{sprite.Id}' has nine-slice borders that leave no middle to stretch.");
    }

    /// <summary>Draws the game's art afresh; <see cref="Default"/> keeps the first one.</summary>
    internal static SpriteCatalog CreateDefault()
    {
        // The order of these calls sets the order of Sprites. An id used by two families shows up
        // only in Build, when the constructor finds the duplicate.
        var builder = new SpriteCatalogBuilder();
        CraftArt.AddTo(builder);
        BulletArt.AddTo(builder);
        EnemyArt.AddTo(builder);
        BossArt.AddTo(builder);
        ItemArt.AddTo(builder);
        EffectArt.AddTo(builder);
        BackgroundArt.AddTo(builder);
        UiArt.AddTo(builder);
        IconArt.AddTo(builder);
        MapArt.AddTo(builder);
        RewardArt.AddTo(builder);
        HudArt.AddTo(builder);
        return builder.Build();
    }
}
