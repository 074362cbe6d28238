namespace Nebulor.Game.Effects;

/// <summary>What a <see cref="ReadabilityLook"/> is on, and so which reading options it follows.</summary>
public enum ReadabilityKind
{
    /// <summary>Eggs, homing bullets and boss bullets: the halo and the palette.</summary>
    EnemyFire,

    /// <summary>Falling items: the palette.</summary>
    Item,

    /// <summary>The scrolling sky: the dimming.</summary>
    Background,
}
