using System.Globalization;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;

namespace Nebulor.Bench.Reliability;

/// <summary>
/// <c>save-truncate DIR [STRIDE]</c>: the saved store cut at every length (or every STRIDE-th), one cut at a time,
/// each opened as the game opens it. For each cut: does it open without an exception, does the next save succeed
/// (or, for a file that now reads as another build's, is the file left exactly as it was), is the saved value there
/// when the store is opened again, without a warning, and is whatever was moved aside kept byte for byte.
/// The last line sums it up for the script; each failing cut is printed above it.
/// </summary>
internal static class Truncation
{
    public const string Command = "save-truncate";

    private const string ProbeKey = "reliability.after-cut";
    private const int ProbeValue = 777;

    public static int Run(string folder, int stride, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        var stores = new (string Name, byte[] Bytes)[]
        {
            ("played", Played(folder, longText: false, manyScores: false)),
            ("played, a text longer than a page", Played(folder, longText: true, manyScores: false)),
            ("a thousand scores", Played(folder, longText: false, manyScores: true)),
        };

        long tries = 0, crashes = 0, failedSaves = 0, lost = 0, warnedAfter = 0, copiesDiffer = 0, kept = 0, movedAside = 0;
        var cutFolder = Path.Combine(folder, "cut");
        foreach (var (name, bytes) in stores)
        {
            foreach (var length in Lengths(bytes.Length, stride))
            {
                tries++;
                var cut = bytes[..length];
                try
                {
                    switch (Try(cutFolder, cut))
                    {
                        case Outcome.Saved: break;
                        case Outcome.MovedAside: movedAside++; break;
                        case Outcome.KeptForAnotherBuild: kept++; break;
                        case Outcome.SaveFailed: failedSaves++; output.WriteLine($"{name}, cut at {length}: the save failed"); break;
                        case Outcome.Lost: lost++; output.WriteLine($"{name}, cut at {length}: the saved value was not there when opened again"); break;
                        case Outcome.WarnedAfter: warnedAfter++; output.WriteLine($"{name}, cut at {length}: a warning when the saved file was opened again"); break;
                        case Outcome.CopyDiffers: copiesDiffer++; output.WriteLine($"{name}, cut at {length}: the copy moved aside differs from the file"); break;
                    }
                }
                catch (Exception e)
                {
                    crashes++;
                    output.WriteLine($"{name}, cut at {length}: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        Directory.Delete(cutFolder, recursive: true);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tries={tries} sizes={string.Join('/', stores.Select(s => s.Bytes.Length))} crashes={crashes} failed-saves={failedSaves} lost={lost} warned-after={warnedAfter} copies-differ={copiesDiffer} moved-aside={movedAside} kept-for-another-build={kept}"));
        return crashes + failedSaves + lost + warnedAfter + copiesDiffer == 0 ? 0 : 1;
    }

    // Every stride-th length from 0, and the whole file last.
    private static IEnumerable<int> Lengths(int size, int stride)
    {
        for (var length = 0; length < size; length += stride) yield return length;
        yield return size;
    }

    private enum Outcome { Saved, MovedAside, KeptForAnotherBuild, SaveFailed, Lost, WarnedAfter, CopyDiffers }

    private static Outcome Try(string folder, byte[] cut)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var path = DataPaths.SavedStatePath(folder);
        File.WriteAllBytes(path, cut);
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        using (var state = new SavedState(path, log))
        {
            state.SetInt(ProbeKey, ProbeValue);
            if (!state.Save())
            {
                if (!state.IsKeptForAnotherBuild) return Outcome.SaveFailed;
                // Another build's file is never written: it must be exactly what was there.
                return File.ReadAllBytes(path).AsSpan().SequenceEqual(cut) ? Outcome.KeptForAnotherBuild : Outcome.CopyDiffers;
            }
        }

        var aside = Directory.GetFiles(folder, DataPaths.SavedStateFileName + ".damaged*");
        foreach (var copy in aside)
            if (!File.ReadAllBytes(copy).AsSpan().SequenceEqual(cut)) return Outcome.CopyDiffers;

        var before = sink.Lines.Count;
        using var reopened = new SavedState(path, log);
        if (reopened.GetInt(ProbeKey) != ProbeValue) return Outcome.Lost;
        if (sink.Lines.Skip(before).Any(l => l.Level >= LogLevel.Warning)) return Outcome.WarnedAfter;
        return aside.Length > 0 ? Outcome.MovedAside : Outcome.Saved;
    }

    // The keys and kinds of value the game leaves after a while of play.
    private static byte[] Played(string folder, bool longText, bool manyScores)
    {
        var seedFolder = Path.Combine(folder, "seed");
        if (Directory.Exists(seedFolder)) Directory.Delete(seedFolder, recursive: true);
        var path = DataPaths.SavedStatePath(seedFolder);
        using (var state = new SavedState(path, new Log()))
        {
            foreach (var key in (string[])["FirstOnApp", "Music", "Sound", "Money", "FIRSTTIME"]) state.SetInt(key, 1);
            state.SetInt("Coins", 123456);
            state.SetInt("LevelCompleted", 17);
            for (var level = 1; level <= (manyScores ? 1000 : 23); level++) state.SetInt($"HighScore_{level}", level * 1000 + 7);
            state.SetString("_timer", "13:45:10");
            state.SetString("QVARN_NEXT_DAILY_REWARD_TIME", "638712345678909999");
            // Longer than a page, so that the file ends in an overflow page: a cut inside that page reads short.
            if (longText) state.SetString("Notes", string.Concat(Enumerable.Range(0, 1000).Select(i => (char)('a' + i % 26) + "bcde")));
            if (!state.Save()) throw new InvalidOperationException("the store to cut could not be written");
        }
        var bytes = File.ReadAllBytes(path);
        Directory.Delete(seedFolder, recursive: true);
        return bytes;
    }
}
