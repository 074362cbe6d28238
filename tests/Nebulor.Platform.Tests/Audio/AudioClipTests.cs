/*
 * Checks that a clip works out its frame count and length from its samples, and that malformed
 * input is refused with an error naming the clip.
 */
using Nebulor.Platform.Audio;

namespace Nebulor.Platform.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_knows_its_frames_and_length()
    {
        // 44,100 interleaved samples over 2 channels make 22,050 frames, one second at 22,050 Hz.
        var clip = new AudioClip("stereo", 22050, 2, new float[22050 * 2]);
        Assert.Equal(22050, clip.FrameCount);
        Assert.Equal(1f, clip.Length);
    }

    [Theory]
    [InlineData(44100, 3, 6, "mono (1) and stereo (2)")]
    [InlineData(44100, 2, 5, "whole 2-channel frames")]
    [InlineData(10, 1, 4, "sample rate")]
    public void A_malformed_clip_is_refused_with_its_name(int rate, int channels, int samples, string fragment)
    {
        var ex = Assert.ThrowsAny<ArgumentException>(() => new AudioClip("broken", rate, channels, new float[samples]));
        Assert.Contains("broken", ex.Message);
        Assert.Contains(fragment, ex.Message);
    }
}
