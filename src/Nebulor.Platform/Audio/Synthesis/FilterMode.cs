/*
 * Selects the filter LayerRenderer runs: OnePoleFilter for one-pole modes, otherwise
 * StateVariableFilter.
 */
namespace Nebulor.Platform.Audio.Synthesis;

public enum FilterMode
{
    LowPass,
    HighPass,
    BandPass,
    OnePoleLowPass,
    OnePoleHighPass,
}
