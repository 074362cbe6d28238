namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// A one-shot or looping effect built from layers. A looping effect needs <see cref="Duration"/>, the
/// loop length: anything that rings past the end is folded back into the start, so it repeats without a seam.
/// A one-shot's length follows from its layers and echo unless <see cref="Duration"/> sets it.
/// </summary>
public sealed record SoundEffect(string Name, ToneLayer[] Layers) : SynthDescription(Name)
{
    public float Duration { get; init; }
    public bool Loop { get; init; }
    public EchoSpec? Echo { get; init; }
    public int Channels { get; init; } = 1;
}
