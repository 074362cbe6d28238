using Nebulor.Bench.Fight;
using Nebulor.Desktop.Art;
using Nebulor.Desktop.Rendering;
using Nebulor.Game.Art;

namespace Nebulor.Bench.Render;

/// <summary>Runs one timed window in this process: the boss fight through the game's renderer, or raw sprites.</summary>
internal static class RenderRun
{
    public const int WarmupFrames = 120;

    public static RenderResult Boss(int frames, int bullets = 2000, string? screenshot = null, bool whole = false)
    {
        using var fight = new BossFight(bullets);
        fight.SettleIn(1f / 60f);
        var art = PrepareArt(fight);
        using var window = new BossFightWindow(fight, art, WarmupFrames, frames) { Screenshot = screenshot, DrawWhole = whole };
        window.Run();
        return new RenderResult("render-boss", frames, window.TimedSeconds, window.Sprites, window.WorldPixels, window.Adapter,
            window.TimedCpu.MainSeconds, window.TimedCpu.RasteriserSeconds, window.AllocatedBytesPerFrame, window.Fragments,
            window.Phases.BeforeDraw, window.Phases.Recording, window.Phases.Presenting, window.TurnedShare);
    }

    /// <summary>The fair floor: the game's sprite count, shaded fragments and share of turned quads, its page, sampling and sky.</summary>
    public static RenderResult Fair(int frames, int sprites, double fragments, double turnedShare)
    {
        using var window = new FairSpriteWindow(sprites, fragments, turnedShare, WarmupFrames, frames);
        window.Run();
        return new RenderResult("render-raw-fair", frames, window.TimedSeconds, sprites, window.Pixels, window.Adapter,
            window.TimedCpu.MainSeconds, window.TimedCpu.RasteriserSeconds, window.AllocatedBytesPerFrame, window.Fragments,
            window.Phases.BeforeDraw, window.Phases.Recording, window.Phases.Presenting, window.TurnedShare);
    }

    public static RenderResult Raw(int frames, int sprites, double pixels = 0)
    {
        // Without a pixel count the sprites are drawn at their own 32 pixels; with one, scaled to cover it.
        var scale = pixels > 0 ? (float)Math.Sqrt(pixels / (sprites * 32.0 * 32.0)) : 1f;
        using var window = new RawSpriteWindow(sprites, scale, WarmupFrames, frames);
        window.Run();
        return new RenderResult(pixels > 0 ? "render-raw-fill" : "render-raw", frames, window.TimedSeconds, sprites, window.Pixels, window.Adapter,
            window.TimedCpu.MainSeconds, window.TimedCpu.RasteriserSeconds, window.AllocatedBytesPerFrame, window.Fragments,
            window.Phases.BeforeDraw, window.Phases.Recording, window.Phases.Presenting);
    }

    // The art as the shell prepares it for a 540x960 window, built into a throw-away cache folder.
    private static ArtSupply PrepareArt(BossFight fight)
    {
        var folder = Path.Combine(Path.GetTempPath(), "nebulor-bench-art-" + Path.GetRandomFileName());
        var cache = new AtlasCache(folder, fight.Engine.Log);
        var sprites = SpriteCatalog.Default.Sprites;
        var scale = ArtScale.ForWindow(TimedWindow.BackBufferWidth, TimedWindow.BackBufferHeight);
        var prepared = PreparedArt.From(cache.LoadOrBuild(sprites, scale).Atlas);
        return new ArtSupply(cache, sprites, prepared, fight.Engine.Log);
    }
}
