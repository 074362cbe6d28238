/*
 * Lists the oscillator shapes a ToneLayer can pick, Sine by default.
 */
namespace Nebulor.Platform.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    WhiteNoise,
    PinkNoise,
}
