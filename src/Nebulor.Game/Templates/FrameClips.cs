using Nebulor.Game.Art;
using Nebulor.Platform.Graphics;

namespace Nebulor.Game.Templates;

/// <summary>Turns the art catalogue's frame animations into animator clips and one-state controllers.</summary>
public static class FrameClips
{
    public static AnimationClip Clip(string animationId, string? endEvent = null)
    {
        var animation = SpriteCatalog.Default.GetAnimation(animationId);
        var frames = new (float Time, string SpriteId)[animation.Frames.Count];
        for (var i = 0; i < frames.Length; i++) frames[i] = (i / animation.FramesPerSecond, animation.Frames[i]);
        var clip = new AnimationClip(animationId, animation.Duration, animation.Loops).WithSprites(frames);
        if (endEvent is not null) clip.WithEvent(animation.Duration, endEvent);
        return clip;
    }

    /// <summary>A controller that plays one animation; a one-shot may call <paramref name="endEvent"/> at its end.</summary>
    public static AnimatorController Single(string animationId, string? endEvent = null) =>
        new AnimatorController(animationId).AddState(animationId, Clip(animationId, endEvent));
}
