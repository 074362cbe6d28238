namespace Nebulor.Bench.Render;

/// <summary>What one timed window run measured: frames per second over the timed frames, and what a frame drew (sprites, and pixels their quads cover).</summary>
internal sealed record RenderResult(string Kind, int Frames, double Seconds, int Sprites, double Pixels, string Adapter)
{
    public double Fps => Seconds > 0 ? Frames / Seconds : 0;
}
