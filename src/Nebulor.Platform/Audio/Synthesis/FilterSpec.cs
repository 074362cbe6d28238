namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// A filter on one layer. The cutoff glides from <paramref name="Cutoff"/> to <paramref name="CutoffEnd"/>
/// (when given) over <paramref name="SweepTime"/>, evenly in octaves. Resonance runs from 0 (none) towards
/// 1 (ringing); the one-pole modes ignore it. Key tracking scales the cutoff with the note's pitch
/// (1 = follows it fully, measured from middle C) so high notes are not dulled.
/// </summary>
public sealed record FilterSpec(
    FilterMode Mode,
    float Cutoff,
    float CutoffEnd = 0f,
    float SweepTime = 0f,
    float Resonance = 0f,
    float KeyTrack = 0f)
{
    public bool Sweeps => CutoffEnd > 0f && SweepTime > 0f && CutoffEnd != Cutoff;

    public float CutoffAt(float time, double noteFrequency)
    {
        var cutoff = Cutoff;
        if (Sweeps)
        {
            var x = Math.Clamp(time / SweepTime, 0f, 1f);
            cutoff = Cutoff * MathF.Pow(CutoffEnd / Cutoff, x);
        }
        if (KeyTrack != 0f && noteFrequency > 0)
            cutoff *= MathF.Pow((float)(noteFrequency / 261.6256), KeyTrack);
        return cutoff;
    }
}
