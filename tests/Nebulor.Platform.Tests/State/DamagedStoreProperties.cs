using CsCheck;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;

namespace Nebulor.Platform.Tests.State;

/// <summary>
/// Whatever happened to the file between two runs, the game's store opens, and the next save either
/// lands on disk or (for a file that now reads as another build's) leaves that file exactly as it was.
/// Whatever is moved aside is kept byte for byte.
/// </summary>
public sealed class DamagedStoreProperties
{
    // The keys and kinds of value the game leaves after a while of play.
    private static byte[] PlayedStore(bool withLongText)
    {
        var folder = Path.Combine(Path.GetTempPath(), "nebulor-store-seed-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(folder, DataPaths.SavedStateFileName);
            using (var state = new SavedState(path, new Log()))
            {
                foreach (var key in (string[])["FirstOnApp", "Music", "Sound", "Money", "FIRSTTIME", "OmbralRemoveAds"]) state.SetInt(key, 1);
                state.SetInt("Coins", 123456);
                state.SetInt("LevelCompleted", 17);
                state.SetInt("_date", 20261224);
                for (var level = 1; level <= 23; level++) state.SetInt($"HighScore_{level}", level * 1000 + 7);
                state.SetString("_timer", "13:45:10");
                state.SetString("QVARN_NEXT_FREE_REWARD_TIME", "638712345678901234");
                state.SetString("QVARN_NEXT_DAILY_REWARD_TIME", "638712345678909999");
                // Longer than a page, so that the file ends in an overflow page: a cut inside that page reads short.
                if (withLongText) state.SetString("Notes", string.Concat(Enumerable.Range(0, 1000).Select(i => (char)('a' + i % 26) + "bcde")));
                Assert.True(state.Save());
            }
            return File.ReadAllBytes(path);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static readonly byte[][] Stores = [PlayedStore(withLongText: false), PlayedStore(withLongText: true)];

    private sealed record Damage(int Store, int? CutAt, (int At, byte Mask)[] Flips)
    {
        public byte[] Apply()
        {
            var bytes = (byte[])Stores[Store].Clone();
            foreach (var (at, mask) in Flips) bytes[at % bytes.Length] ^= mask;
            return CutAt is { } cut ? bytes[..Math.Min(cut, bytes.Length)] : bytes;
        }

        public override string ToString() =>
            $"store {Store}, cut {CutAt?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}, flips [{string.Join(", ", Flips.Select(f => $"{f.At}^{f.Mask:x2}"))}]";
    }

    private static readonly Gen<Damage> Damages =
        from store in Gen.Int[0, Stores.Length - 1]
        let size = Stores[store].Length
        from cut in Gen.Frequency((1, Gen.Const((int?)null)), (2, Gen.Int[0, size].Select(c => (int?)c)))
        // The first hundred bytes are the file's header: a flip there changes what the whole file claims to be.
        from flips in Gen.Select(Gen.Frequency((1, Gen.Int[0, 99]), (3, Gen.Int[0, size - 1])), Gen.Byte[1, 255]).Array[0, 6]
        select new Damage(store, cut, flips);

    [Fact]
    public void A_damaged_store_opens_and_the_next_save_succeeds_or_the_file_is_left_as_it_was() =>
        Damages.Sample(damage =>
        {
            var folder = Path.Combine(Path.GetTempPath(), "nebulor-store-damage-" + Guid.NewGuid().ToString("N"));
            try
            {
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, DataPaths.SavedStateFileName);
                var damaged = damage.Apply();
                File.WriteAllBytes(path, damaged);
                var sink = new MemoryLogSink();
                var log = new Log();
                log.AddSink(sink);

                bool saved;
                using (var state = new SavedState(path, log))
                {
                    state.SetInt("Coins", 777);
                    saved = state.Save();
                    Assert.True(saved || state.IsKeptForAnotherBuild, $"the save failed: {string.Join(" | ", sink.Lines.Select(l => l.Message))}");
                }

                var aside = Directory.GetFileSystemEntries(folder, "*.damaged*");
                if (!saved)
                {
                    Assert.Equal(damaged, File.ReadAllBytes(path));
                    Assert.Empty(aside);
                    return;
                }
                foreach (var copy in aside) Assert.Equal(damaged, File.ReadAllBytes(copy));

                var before = sink.Lines.Count;
                using var reopened = new SavedState(path, log);
                Assert.Equal(777, reopened.GetInt("Coins"));
                Assert.DoesNotContain(sink.Lines.Skip(before), l => l.Level >= LogLevel.Warning);
            }
            finally
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
        }, iter: 400);
}
