namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// A playable sound made of layers. <see cref="GateFraction"/> shortens every sequenced note a little so
/// repeated notes are articulated rather than smeared together.
/// </summary>
public sealed record Instrument(string Name, ToneLayer[] Layers)
{
    public float Gain { get; init; } = 1f;
    public float GateFraction { get; init; } = 0.9f;
}
