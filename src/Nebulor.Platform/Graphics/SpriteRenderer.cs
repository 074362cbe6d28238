using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Graphics;

/// <summary>
/// Shows one sprite of the art catalogue at its object's transform. It is drawn while it is active and
/// enabled and has a sprite id; the desktop renderer reads it through <see cref="GraphicsWorld.CollectSprites"/>.
/// </summary>
public sealed class SpriteRenderer : Component, IColorTarget, ISpriteTarget
{
    private string _spriteId = "";
    [KeptOnReuse] private GraphicsWorld? _world;

    /// <summary>The catalogue name of the picture; empty draws nothing.</summary>
    public string SpriteId
    {
        get => _spriteId;
        set => _spriteId = value ?? "";
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Lower orders are drawn first, so higher ones appear on top.</summary>
    public int SortOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Size in world units before the transform's scale; (0, 0) keeps the sprite's own size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The point of the sprite that sits on the object's position, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool IsVisible => IsActiveAndEnabled;

    [field: KeptOnReuse]
    internal int WorldIndex { get; set; } = -1;

    [field: KeptOnReuse]
    internal long RegistrationOrder { get; set; }

    protected override void OnEnabled() => (_world ??= GraphicsWorld.Of(Engine)).Register(this);

    protected override void OnDisabled() => _world?.Unregister(this);
}
