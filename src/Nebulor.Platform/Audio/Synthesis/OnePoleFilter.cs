namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>Gentle 6 dB/octave low or high pass: the cheap tone control for noise and for echo feedback.</summary>
public struct OnePoleFilter
{
    private float _coefficient;
    private float _state;

    public void SetCutoff(float cutoff, float sampleRate)
    {
        var fc = Math.Clamp(cutoff, 1f, sampleRate * 0.49f);
        _coefficient = 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
    }

    public float LowPass(float input)
    {
        _state += _coefficient * (input - _state);
        return _state;
    }

    public float HighPass(float input) => input - LowPass(input);
}
