namespace Nebulor.Bench.Render;

/// <summary>
/// What one timed window run measured: frames per second over the timed frames, what a frame drew (sprites,
/// and pixels their quads cover before trimming), the fragments a frame really shaded (an occlusion query), the CPU time a frame took on the window's thread and on the rasteriser's, and
/// the bytes a frame allocated on the window's thread; and how a frame's wall time on the window's thread
/// splits: before drawing (events and the update), recording the draw, and presenting (waiting for the rasteriser);
/// and the share of the quads drawn turned.
/// </summary>
internal sealed record RenderResult(string Kind, int Frames, double Seconds, int Sprites, double Pixels, string Adapter,
    double MainCpuSeconds = 0, double RasteriserCpuSeconds = 0, double AllocatedBytesPerFrame = 0, double Fragments = 0,
    double BeforeDrawMs = 0, double RecordingMs = 0, double PresentingMs = 0, double TurnedShare = 0)
{
    public double Fps => Seconds > 0 ? Frames / Seconds : 0;

    public double MainMsPerFrame => Frames > 0 ? MainCpuSeconds * 1000 / Frames : 0;

    public double RasteriserMsPerFrame => Frames > 0 ? RasteriserCpuSeconds * 1000 / Frames : 0;
}
