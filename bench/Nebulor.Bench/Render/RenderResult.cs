namespace Nebulor.Bench.Render;

/// <summary>What one timed window run measured: frames per second over the timed frames, and what a frame drew.</summary>
internal sealed record RenderResult(string Kind, int Frames, double Seconds, int Sprites, string Adapter)
{
    public double Fps => Seconds > 0 ? Frames / Seconds : 0;
}
