namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>Renders descriptions to clips. Rendering is pure: the same description gives the same samples.</summary>
public static class Synth
{
    /// <summary>Raise whenever a change to the renderer alters the samples, so cached clips are rebuilt.</summary>
    public const int Version = 1;

    public const int DefaultSampleRate = 44100;

    public static AudioClip Render(SynthDescription description, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(description);
        return description switch
        {
            SoundEffect effect => new AudioClip(effect.Name, sampleRate, effect.Channels, EffectRenderer.Render(effect, sampleRate)),
            Song song => new AudioClip(song.Name, sampleRate, 2, SongRenderer.Render(song, sampleRate)),
            _ => throw new ArgumentException($"'{description.Name}': no renderer for {description.GetType().Name}.", nameof(description)),
        };
    }
}
