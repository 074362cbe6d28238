namespace Nebulor.Game.Art;

/// <summary>An ordered list of frame sprite ids played at a fixed rate.</summary>
public sealed record SpriteAnimation(string Id, IReadOnlyList<string> Frames, float FramesPerSecond, bool Loops)
{
    public float Duration => Frames.Count / FramesPerSecond;

    /// <summary>The frame shown <paramref name="seconds"/> after the start; a one-shot holds its last frame.</summary>
    public string FrameAt(float seconds)
    {
        var index = (int)MathF.Floor(MathF.Max(0f, seconds) * FramesPerSecond);
        index = Loops ? index % Frames.Count : Math.Min(index, Frames.Count - 1);
        return Frames[index];
    }
}
