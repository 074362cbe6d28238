namespace Nebulor.Platform.Graphics;

/// <summary>A named call a clip makes when its playhead reaches <see cref="Time"/> seconds.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
