namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// Trapezoidal state-variable filter (the zero-delay form from Andrew Simper's notes). Unlike the classic
/// Chamberlin form it stays stable with the cutoff swept right up to the top of the band, which the zaps
/// and explosions do all the time.
/// </summary>
public struct StateVariableFilter
{
    private float _a1, _a2, _a3, _k;
    private float _ic1, _ic2;

    public void Set(float cutoff, float resonance, float sampleRate)
    {
        var fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 2f - 2f * Math.Clamp(resonance, 0f, 0.98f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float Process(float input, FilterMode mode)
    {
        var v3 = input - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return mode switch
        {
            FilterMode.HighPass => input - _k * v1 - v2,
            FilterMode.BandPass => v1,
            _ => v2,
        };
    }
}
