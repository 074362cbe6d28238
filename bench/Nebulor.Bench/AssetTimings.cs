using System.Diagnostics;
using Nebulor.Desktop.Art;
using Nebulor.Game.Art;
using Nebulor.Game.Sound;

namespace Nebulor.Bench;

/// <summary>
/// Start-up cost of the game's own assets, first start against cached start: the sound bank synthesised
/// from its descriptions and the sprite atlas rasterised at a 540x960 window's scale, each built into an
/// empty cache folder and then loaded back from it. Repeated so that one slow run does not stand alone.
/// </summary>
internal static class AssetTimings
{
    public const string Command = "assets";

    public static int Run(TextWriter output, int repeats = 3)
    {
        var scale = ArtScale.ForWindow(540, 960);
        var sprites = SpriteCatalog.Default.Sprites;
        var soundCold = new List<double>();
        var soundWarm = new List<double>();
        var artCold = new List<double>();
        var artWarm = new List<double>();
        for (var i = 0; i < repeats; i++)
        {
            var folder = Directory.CreateTempSubdirectory("nebulor-assets-");
            try
            {
                var sound = Path.Combine(folder.FullName, "sound");
                soundCold.Add(Time(() => SoundBank.Build(sound)));
                soundWarm.Add(Time(() => SoundBank.Build(sound)));
                var art = new AtlasCache(Path.Combine(folder.FullName, "art"));
                artCold.Add(Time(() => art.LoadOrBuild(sprites, scale)));
                artWarm.Add(Time(() => new AtlasCache(Path.Combine(folder.FullName, "art")).LoadOrBuild(sprites, scale)));
            }
            finally
            {
                folder.Delete(recursive: true);
            }
        }
        output.WriteLine($"assets: sound bank and sprite atlas ({sprites.Count} sprites at 540x960), {repeats} runs, median ms");
        output.WriteLine($"  sound bank  first start {Median(soundCold):0} ms   cached {Median(soundWarm):0} ms");
        output.WriteLine($"  art atlas   first start {Median(artCold):0} ms   cached {Median(artWarm):0} ms");
        return 0;
    }

    private static double Time(Action action)
    {
        var clock = Stopwatch.StartNew();
        action();
        return clock.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
