/*
 * Plays synthetic clips through an AudioMixer and checks the samples it renders, covering summing,
 * looping, resampling, stale handles, fades, limiting, muting and allocation. Constant, Ramp and
 * Sine build clips whose value at a given frame is known, so the expected output can be worked out
 * by hand. Output is interleaved stereo: frame f has its left sample at index 2f and its right at
 * 2f + 1. The limiter delays the mix, so tests that compare exact frames go through RenderAligned,
 * and each render also moves the voices on.
 */
using Nebulor.Platform.Audio;

namespace Nebulor.Platform.Tests.Audio;

public class AudioMixerTests
{
    private static AudioClip Constant(float value, int frames, int sampleRate = 44100, int channels = 1)
    {
        var samples = new float[frames * channels];
        Array.Fill(samples, value);
        return new AudioClip("constant", sampleRate, channels, samples);
    }

    private static AudioClip Ramp(int frames)
    {
        var samples = new float[frames];
        // Climbs from 0 towards 0.5 with a different value in each frame, so a loop that wraps one
        // frame early or late gives a wrong sample.
        for (var i = 0; i < frames; i++) samples[i] = i / (float)frames * 0.5f;
        return new AudioClip("ramp", 44100, 1, samples);
    }

    private static AudioClip Sine(float frequency, float amplitude, float seconds, int sampleRate = 44100)
    {
        var samples = new float[(int)(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2 * MathF.PI * frequency * i / sampleRate);
        return new AudioClip("sine", sampleRate, 1, samples);
    }

    /// <summary>Renders and drops the limiter's look-ahead, so index i of the result is frame i of the mix.</summary>
    private static float[] RenderAligned(AudioMixer mixer, int frames)
    {
        // The first LatencyFrames frames out still belong to the time before this call, so that
        // many more are rendered and then cut off. The voices therefore advance by more frames
        // than are returned.
        var buffer = new float[(frames + mixer.LatencyFrames) * 2];
        mixer.Render(buffer);
        return buffer[(mixer.LatencyFrames * 2)..];
    }

    [Fact]
    public void Voices_sum_and_stereo_clips_keep_their_sides()
    {
        var mixer = new AudioMixer();
        mixer.Play(Constant(0.2f, 2000), volume: 0.5f);
        mixer.Play(new AudioClip("stereo", 44100, 2, [.. Enumerable.Repeat(new[] { 0.3f, -0.1f }, 2000).SelectMany(f => f)]));

        var output = RenderAligned(mixer, 1000);

        // Index 1000 is the left sample of frame 500, where both clips still sound. The mono clip
        // gives 0.2 * 0.5 = 0.1 to each side; the stereo clip adds 0.3 on the left and -0.1 on the
        // right.
        Assert.Equal(0.1f + 0.3f, output[1000], 5);
        Assert.Equal(0.1f - 0.1f, output[1001], 5);
    }

    [Fact]
    public void A_looping_voice_wraps_without_a_gap_and_a_one_shot_ends_and_frees_its_voice()
    {
        var mixer = new AudioMixer();
        var clip = Ramp(100);
        var loop = mixer.Play(clip, loop: true);
        var once = mixer.Play(Constant(0.25f, 100));

        var output = RenderAligned(mixer, 350);

        for (var frame = 0; frame < 350; frame++)
        {
            // Both voices sound in frames 0 to 99, then only the ramp, wrapped: frame 250 expects
            // ramp sample 50, which is 0.25.
            var expected = clip.Samples[frame % 100] + (frame < 100 ? 0.25f : 0f);
            Assert.Equal(expected, output[frame * 2], 5);
        }
        Assert.True(mixer.IsPlaying(loop));
        Assert.False(mixer.IsPlaying(once));
        Assert.Equal(1, mixer.PlayingCount);
    }

    [Fact]
    public void A_clip_at_another_rate_is_resampled_to_the_mixer_rate()
    {
        var mixer = new AudioMixer(44100);
        var clip = Sine(441f, 0.5f, 1f, sampleRate: 22050);
        mixer.Play(clip);

        var output = RenderAligned(mixer, 4410);

        // 441 Hz stays 441 Hz: one period is 100 output frames, and the wave matches a sine to within interpolation error.
        for (var frame = 0; frame < 4410; frame++)
            Assert.Equal(0.5f * MathF.Sin(2 * MathF.PI * 441f * frame / 44100f), output[frame * 2], 2);
    }

    [Fact]
    public void A_stale_handle_never_touches_the_voice_that_reuses_its_slot()
    {
        var mixer = new AudioMixer();
        var first = mixer.Play(Constant(0.1f, 10));
        // The 10-frame clip ends within these 100 frames and gives up its voice, which makes the
        // first handle stale before the second clip starts.
        RenderAligned(mixer, 100);
        var second = mixer.Play(Constant(0.1f, 10_000), loop: true);

        mixer.Stop(first);
        mixer.SetVolume(first, 0f);
        mixer.SetLoop(first, false);
        mixer.Stop(VoiceHandle.None);

        Assert.False(mixer.IsPlaying(first));
        Assert.True(mixer.IsPlaying(second));
        // Had the stale Stop or the volume of 0 reached the second voice, this would not read 0.1.
        Assert.Equal(0.1f, RenderAligned(mixer, 200)[300], 5);
    }

    [Fact]
    public void Stop_ends_the_voice_at_once_and_fades_it_out_without_a_click()
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(Constant(0.5f, 44100), loop: true);
        RenderAligned(mixer, 1000);

        mixer.Stop(voice);
        Assert.False(mixer.IsPlaying(voice));
        // 2000 samples are 1000 frames, about 23 ms; the look-ahead and the whole fade must fit in
        // them for the last sample to be 0.
        var tail = new float[2000];
        mixer.Render(tail);

        var largestStep = 0f;
        // Steps by 2 to compare neighbours on the left side only. A hard cut from 0.5 would be one
        // step of 0.5; staying under 0.01 needs a fade of more than 50 frames.
        for (var i = 2; i < tail.Length; i += 2) largestStep = MathF.Max(largestStep, MathF.Abs(tail[i] - tail[i - 2]));
        Assert.True(largestStep < 0.01f, $"step {largestStep}");
        Assert.Equal(0f, tail[^2]);
    }

    [Fact]
    public void The_limiter_keeps_twenty_loud_voices_below_full_scale_without_hard_clipping()
    {
        var mixer = new AudioMixer();
        // Twenty sines of amplitude 0.9 can add up to as much as 18, far over full scale.
        for (var i = 0; i < 20; i++) mixer.Play(Sine(220f + i * 37f, 0.9f, 1f), loop: true);

        var output = new float[44100 * 2];
        mixer.Render(output);

        var peak = 0f;
        var atCeiling = 0;
        foreach (var s in output)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            if (MathF.Abs(s) > 0.975f) atCeiling++;
        }
        Assert.True(peak < 1f, $"peak {peak}");
        Assert.True(peak > 0.5f, "the limiter should reduce, not silence");
        // Hard clipping would pin long runs of samples to the ceiling; a smooth limiter only grazes it.
        Assert.True(atCeiling < output.Length / 100, $"{atCeiling} samples at the ceiling");
    }

    [Fact]
    public void Quiet_material_passes_the_limiter_untouched()
    {
        var mixer = new AudioMixer();
        var clip = Sine(440f, 0.6f, 0.5f);
        mixer.Play(clip);
        var output = RenderAligned(mixer, 20_000);
        for (var frame = 0; frame < 20_000; frame += 7) Assert.Equal(clip.Samples[frame], output[frame * 2], 6);
        // A gain of exactly 1 means the limiter is not reducing anything, even with peaks at 0.6.
        Assert.Equal(1f, mixer.LimiterGain);
    }

    [Fact]
    public void Mute_renders_silence_while_voices_go_on_and_master_volume_scales_the_mix()
    {
        var mixer = new AudioMixer { Muted = true };
        var voice = mixer.Play(Constant(0.4f, 1000));
        // 800 samples are 400 frames, so the 1000-frame voice still has some left when IsPlaying
        // is checked.
        var muted = new float[800];
        mixer.Render(muted);
        Assert.All(muted, s => Assert.Equal(0f, s));
        Assert.True(mixer.IsPlaying(voice));

        mixer.Muted = false;
        // Stopped so that only the new clip is measured; by index 3000, frame 1500, its fade is
        // over and 0.4 * 0.5 leaves 0.2.
        mixer.Stop(voice);
        mixer.MasterVolume = 0.5f;
        mixer.Play(Constant(0.4f, 44100));
        Assert.Equal(0.2f, RenderAligned(mixer, 2000)[3000], 5);
    }

    [Fact]
    public void Render_allocates_nothing()
    {
        var mixer = new AudioMixer();
        var clip = Sine(330f, 0.3f, 0.2f);
        var buffer = new float[4096 * 2];
        mixer.Play(clip, loop: true);
        mixer.Play(Sine(500f, 0.3f, 0.05f, 22050));
        // Warmed past the runtime's tiering of the render loop, whose recompiles may allocate on this thread.
        for (var i = 0; i < 200; i++) mixer.Render(buffer);

        // The count is for this thread only, so tests running in parallel do not disturb it. The
        // 0.05 s one-shot ended in the warm-up, so the loop alone is measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) mixer.Render(buffer);
        var after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(before, after);
    }

    [Fact]
    public void Render_rejects_a_buffer_that_is_not_whole_stereo_frames()
    {
        var mixer = new AudioMixer();
        // Three samples are one and a half stereo frames.
        var ex = Assert.Throws<ArgumentException>(() => mixer.Render(new float[3]));
        Assert.Contains("even", ex.Message);
    }
}
