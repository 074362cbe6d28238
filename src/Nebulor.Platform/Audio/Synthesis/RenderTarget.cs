namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>
/// Where notes are written: a dry buffer and an optional echo send, mono or interleaved stereo. A
/// wrapping target is a loop: writes past the end continue at the start, which is what makes loops seamless.
/// </summary>
internal sealed class RenderTarget
{
    public RenderTarget(int frames, int channels, bool wrap, bool withSend)
    {
        Frames = frames;
        Channels = channels;
        Wrap = wrap;
        Dry = new float[frames * channels];
        Send = withSend ? new float[frames * channels] : null;
    }

    public int Frames { get; }
    public int Channels { get; }
    public bool Wrap { get; }
    public float[] Dry { get; }
    public float[]? Send { get; }
}
