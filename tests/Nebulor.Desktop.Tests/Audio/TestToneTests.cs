/*
 * Renders one TestTone into a buffer longer than the tone, then checks its length, peak, matching
 * channels and silent tail.
 */
using Nebulor.Desktop.Audio;

namespace Nebulor.Desktop.Tests.Audio;

public sealed class TestToneTests
{
    [Fact]
    public void Plays_a_soft_edged_tone_of_its_length_in_both_channels_then_silence()
    {
        var tone = new TestTone(1000);
        // Holds 700 stereo frames, 100 more than the tone, so one Render call must run past its
        // end.
        var buffer = new float[2 * 700];

        tone.Render(buffer);

        Assert.Equal(600, tone.TotalFrames);
        Assert.True(tone.Finished);
        Assert.Equal(0f, buffer[0]); // starts from silence: no click
        var peak = 0f;
        for (var i = 0; i < buffer.Length; i += 2)
        {
            Assert.Equal(buffer[i], buffer[i + 1]);
            peak = MathF.Max(peak, MathF.Abs(buffer[i]));
        }
        Assert.InRange(peak, 0.3f, 0.4f);
        Assert.All(buffer[(2 * 600)..], s => Assert.Equal(0f, s));
    }
}
