namespace Nebulor.Platform.Graphics;

/// <summary>Anything an animation's sprite-frame track can switch the picture of.</summary>
public interface ISpriteTarget
{
    string SpriteId { get; set; }
}
