using Microsoft.Xna.Framework.Audio;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Audio;

/// <summary>
/// Plays whatever the engine's mixer produces. Each frame <see cref="Pump"/> tops up the sound card's
/// queue to <see cref="QueuedBuffers"/> buffers, asking the render callback for interleaved stereo float
/// at 44100 Hz one buffer at a time. Three buffers of 1024 frames (about 70 ms) ride out a slow frame
/// without a gap while keeping the delay between a shot and its sound short.
///
/// With no sound card, or any failure to open one, the game runs silently and says so in one log line.
/// Muted, the callback is never called and silence is queued instead, so the mixer costs nothing.
/// Everything runs on the main thread: the callback never races the game's own audio changes.
/// </summary>
public sealed partial class SoundOutput : IDisposable
{
    public const int SampleRate = 44100;
    public const int ChannelCount = 2;
    public const int DefaultFramesPerBuffer = 1024;
    public const int DefaultQueuedBuffers = 3;

    private readonly Action<Span<float>> _render;
    private readonly Log _log;
    private readonly float[] _samples;
    private readonly byte[] _bytes;
    private DynamicSoundEffectInstance? _instance;

    private SoundOutput(Action<Span<float>> render, Log log, bool muted, int framesPerBuffer, int queuedBuffers)
    {
        _render = render;
        _log = log;
        Muted = muted;
        FramesPerBuffer = framesPerBuffer;
        QueuedBuffers = queuedBuffers;
        _samples = new float[framesPerBuffer * ChannelCount];
        _bytes = new byte[_samples.Length * sizeof(short)];
    }

    public bool Muted { get; }
    public int FramesPerBuffer { get; }
    public int QueuedBuffers { get; }

    /// <summary>False when there is no working sound card: the game is silent.</summary>
    public bool IsPlaying => _instance is not null;

    public long FramesSubmitted { get; private set; }

    public int PendingBuffers => _instance?.PendingBufferCount ?? 0;

    /// <summary>Frames the sound card has finished with: everything submitted except what is still queued.</summary>
    public long FramesPlayed => Math.Max(0, FramesSubmitted - (long)PendingBuffers * FramesPerBuffer);

    public static SoundOutput Open(
        Action<Span<float>> render,
        Log log,
        bool muted,
        int framesPerBuffer = DefaultFramesPerBuffer,
        int queuedBuffers = DefaultQueuedBuffers)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerBuffer, 64);
        ArgumentOutOfRangeException.ThrowIfLessThan(queuedBuffers, 2);

        var output = new SoundOutput(render, log, muted, framesPerBuffer, queuedBuffers);
        try
        {
            output._instance = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
            output.Pump();
            output._instance?.Play();
            if (output._instance is not null)
                log.Debug($"Sound output: {SampleRate} Hz stereo, {queuedBuffers} x {framesPerBuffer} frames{(muted ? ", muted" : "")}");
        }
        catch (Exception e)
        {
            output.GoSilent($"Sound is off: no usable audio device ({Describe(e)})");
        }
        return output;
    }

    /// <summary>Queues buffers until the sound card holds enough. Call once per frame.</summary>
    public void Pump()
    {
        var instance = _instance;
        if (instance is null) return;
        try
        {
            while (instance.PendingBufferCount < QueuedBuffers)
            {
                if (Muted)
                {
                    Array.Clear(_samples);
                }
                else if (!RenderInto(_samples))
                {
                    return;
                }
                PcmEncoder.FloatToInt16(_samples, _bytes);
                instance.SubmitBuffer(_bytes, 0, _bytes.Length);
                FramesSubmitted += FramesPerBuffer;
            }
        }
        catch (Exception e)
        {
            GoSilent($"Sound is off: the audio device stopped working ({Describe(e)})");
        }
    }

    public void Dispose()
    {
        var instance = _instance;
        _instance = null;
        if (instance is null) return;
        try
        {
            instance.Stop();
            instance.Dispose();
        }
        catch (Exception e)
        {
            _log.Debug($"Sound output did not close cleanly: {Describe(e)}");
        }
    }

    private bool RenderInto(float[] samples)
    {
        try
        {
            _render(samples);
            return true;
        }
        catch (Exception e)
        {
            // A mixer that throws once will throw every frame; one error and silence beats a flood.
            _log.Error("Sound is off: the mixer failed", e);
            DisposeQuietly();
            return false;
        }
    }

    private void GoSilent(string message)
    {
        _log.Warning(message);
        DisposeQuietly();
    }

    private void DisposeQuietly()
    {
        var instance = _instance;
        _instance = null;
        try
        {
            instance?.Dispose();
        }
        catch (Exception)
        {
            // Already reported why sound is off; a second complaint about the same device adds nothing.
        }
    }

    internal static string Describe(Exception e) =>
        string.IsNullOrWhiteSpace(e.Message) ? e.GetType().Name : $"{e.GetType().Name}: {WithoutConsoleHint(e.Message)}";

    // The sound library points at "console output" that never reaches the log file, where the line is read.
    private static string WithoutConsoleHint(string message) =>
        ConsoleHint().Replace(message, ".").Replace("..", ".", StringComparison.Ordinal);

    [System.Text.RegularExpressions.GeneratedRegex(@",?\s*see (the )?console output[^.]*\.?", System.Text.RegularExpressions.RegexOptions.IgnoreCase)]
    private static partial System.Text.RegularExpressions.Regex ConsoleHint();
}
