namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// Everything needed to render one clip. Descriptions are plain data: equal descriptions render equal
/// samples, which is what lets a cache key on them.
/// </summary>
public abstract record SynthDescription(string Name)
{
    /// <summary>Target peak of the finished clip, strictly below full scale.</summary>
    public float Peak { get; init; } = 0.8f;
    public uint Seed { get; init; } = 1;
}
