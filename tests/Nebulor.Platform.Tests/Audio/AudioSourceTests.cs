/*
 * Drives an AudioSource inside an engine harness and checks which clip it says it started and what
 * reaches the engine's mixer as it plays, stops, loops, changes volume or is switched off. The two
 * constant clips, Tone at 0.2 and Blip at 0.1, let the level tell which voices sound: 0.3 is both,
 * 0.1 is Blip alone. Level renders audio to measure it, so each call also moves the voices on by
 * 2000 frames.
 */
using Nebulor.Platform.Audio;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip Tone = Constant(0.2f);
    private static readonly AudioClip Blip = Constant(0.1f);

    private static AudioClip Constant(float value)
    {
        var samples = new float[44100];
        Array.Fill(samples, value);
        return new AudioClip("constant", 44100, 1, samples);
    }

    private static (EngineHarness Harness, AudioSource Source) Setup()
    {
        var h = new EngineHarness();
        h.LoadEmpty();
        var source = h.Create("speaker").AddComponent<AudioSource>();
        source.Clip = Tone;
        return (h, source);
    }

    private static float Level(EngineHarness h)
    {
        var buffer = new float[4000];
        h.Engine.Audio.Render(buffer);
        // The last left sample is read, so a fade or volume change made just before the call has
        // had 2000 frames to settle.
        return buffer[^2];
    }

    [Fact]
    public void The_source_remembers_the_clip_it_last_started_main_or_one_shot_and_not_one_it_refused()
    {
        var (h, source) = Setup();
        Assert.Null(source.LastStarted);

        // Choosing a clip starts nothing.
        source.Clip = Blip;
        Assert.Null(source.LastStarted);
        source.Play();
        Assert.Same(Blip, source.LastStarted);
        source.PlayOneShot(Tone);
        Assert.Same(Tone, source.LastStarted);
        source.Stop();
        Assert.Same(Tone, source.LastStarted);
        // Play and the one-shot make two starts; choosing a clip and stopping add none.
        Assert.Equal(2, source.StartCount);

        source.Object.SetActive(false);
        source.PlayOneShot(Blip);
        source.Play();
        Assert.Same(Tone, source.LastStarted);
        Assert.Equal(2, source.StartCount);
        h.Step();
    }

    [Fact]
    public void Stop_ends_the_main_clip_while_one_shots_play_on()
    {
        var (h, source) = Setup();
        source.Play();
        source.PlayOneShot(Blip);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, Level(h), 5);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0.1f, Level(h), 5);
    }

    [Fact]
    public void Play_restarts_instead_of_stacking_and_loop_follows_the_flag()
    {
        var (h, source) = Setup();
        source.Loop = true;
        source.Play();
        source.Play();
        // A second voice stacked on the first would read 0.4.
        Assert.Equal(0.2f, Level(h), 5);

        // 88,200 / 4000 is 22 in whole numbers, plus 2 gives 24 renders of 2000 frames: 48,000
        // frames, more than the clip's 44,100, so a voice that does not loop must end.
        var renders = 44100 * 2 / 4000 + 2;
        for (var i = 0; i < renders; i++) Level(h);
        Assert.True(source.IsPlaying);

        // Play is not called again, so the cleared flag has to reach the voice already looping.
        source.Loop = false;
        for (var i = 0; i < renders; i++) Level(h);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_and_mute_reach_the_voices_already_playing()
    {
        var (h, source) = Setup();
        source.Play();
        source.PlayOneShot(Blip, volumeScale: 0.5f);

        source.Volume = 0.5f;
        // Tone gives 0.2 * 0.5 = 0.1; Blip is scaled twice, 0.1 * 0.5 * 0.5 = 0.025.
        Assert.Equal(0.1f + 0.025f, Level(h), 5);

        source.Mute = true;
        Assert.Equal(0f, Level(h), 5);
        source.Mute = false;
        Assert.Equal(0.125f, Level(h), 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabling_or_destroying_the_source_silences_everything_it_plays(bool destroy)
    {
        var (h, source) = Setup();
        source.Play();
        source.PlayOneShot(Blip);

        if (destroy) h.Engine.DestroyImmediate(source.Object);
        else source.Object.SetActive(false);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, h.Engine.Audio.PlayingCount);
        Assert.Equal(0f, Level(h));
    }

    [Fact]
    public void An_inactive_source_does_not_start_and_a_new_clip_stops_the_old_one()
    {
        var (h, source) = Setup();
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(Blip);
        Assert.Equal(0, h.Engine.Audio.PlayingCount);

        source.Enabled = true;
        source.Play();
        // Assigning a different clip ends the main voice and does not start the new one; that
        // takes another Play.
        source.Clip = Blip;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, h.Engine.Audio.PlayingCount);
    }
}
