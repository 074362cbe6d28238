using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Audio.Synthesis;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Files;

namespace Nebulor.Game.Sound;

/// <summary>
/// Rendered clips on disk as 16-bit PCM, one file per clip, named by a hash of its description, the
/// sample rate and the synthesiser's version: a changed sound or synthesiser simply misses and renders
/// afresh. A file that is damaged, truncated or from another format is ignored and rewritten. Files
/// are written under a temporary name and moved into place, so a start killed mid-write leaves no half clip.
///
/// Hashing a description means serialising it, which costs more than reading its clip back; so the folder
/// also keeps an index of every clip's key, stamped with the builds of the code that describes and renders
/// the sounds. While the stamp matches, the keys are read from the index; any rebuild of that code hashes
/// the descriptions again, and only a clip whose description changed misses.
/// </summary>
/// <param name="availableBytes">The free space on the cache's disk; the real one unless a test stands in for a full disk.</param>
internal sealed class SoundCache(string directory, Log? log, Func<string, long?>? availableBytes = null)
{
    public const string IndexFileName = "bank.index";

    private const string Extension = ".pcm16";
    private const int HeaderBytes = 24;
    private const string IndexMagic = "nebulor-sound-index 1";
    // A few hundred short lines at most; reading a damaged index far longer than that would only fill memory.
    private const long MaxIndexBytes = 1 << 20;
    // Longer than any tune of the game, short enough that a clip is never a strain to hold.
    private const long MaxClipSeconds = 15 * 60;
    private static readonly byte[] Magic = "NBSND\u0001\0\0"u8.ToArray();

    /// <summary>One clip of the bank as the index lists it.</summary>
    public sealed record IndexEntry(string Key, bool IsSong, string Name, int Entry, string ClipName);

    private int _gaveUp;

    public string Directory { get; } = directory;

    /// <summary>
    /// Changes with every build of the game's sound descriptions or of the synthesiser (compilation is
    /// deterministic, so a build of unchanged code keeps its module id), and with the sample rate.
    /// </summary>
    public static string CurrentStamp(int sampleRate)
    {
        var game = typeof(SoundCatalog).Assembly.ManifestModule.ModuleVersionId;
        var synth = typeof(Synth).Assembly.ManifestModule.ModuleVersionId;
        return $"synth{Synth.Version}-rate{sampleRate}-{game:N}-{synth:N}";
    }

    public static string Key(SynthDescription description, int sampleRate)
    {
        var json = JsonSerializer.Serialize(description, description.GetType());
        var text = $"synth {Synth.Version}|rate {sampleRate}|{json}";
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32].ToLowerInvariant();
    }

    public string PathFor(string key) => Path.Combine(Directory, key + Extension);

    public AudioClip? TryLoad(string key, string name, int sampleRate)
    {
        var path = PathFor(key);
        try
        {
            var kind = FileKinds.Of(path);
            if (kind == FileKind.Missing) return null;
            // A pipe would block the start for good and a device could be endless; only a plain file is read.
            if (kind != FileKind.Regular) return Reject(path, $"it is {FileKinds.Describe(kind)}");
            var length = new FileInfo(path).Length;
            if (length > HeaderBytes + MaxClipSeconds * sampleRate * 2 * 2)
                return Reject(path, $"at {length} bytes it is longer than any clip");
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < HeaderBytes || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
                return Reject(path, "it is not a sound cache file");
            var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            var channels = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
            var frames = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16));
            if (rate != sampleRate || channels is not (1 or 2) || frames < 0)
                return Reject(path, "its header does not match");
            var count = (long)frames * channels;
            if (bytes.Length != HeaderBytes + count * 2)
                return Reject(path, $"it holds {bytes.Length} bytes where {HeaderBytes + count * 2} were expected");

            var samples = new float[count];
            var data = bytes.AsSpan(HeaderBytes);
            for (var i = 0; i < samples.Length; i++)
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32767f;
            return new AudioClip(name, rate, channels, samples);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Sound cache: could not read {path} ({ex.Message}); rendering it again.");
            return null;
        }
    }

    public void Store(string key, AudioClip clip)
    {
        var path = PathFor(key);
        if (!MayWrite(clip.Samples.Length * 2L + HeaderBytes)) return;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var bytes = new byte[HeaderBytes + clip.Samples.Length * 2];
            Magic.CopyTo(bytes, 0);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), clip.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), clip.Channels);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), clip.FrameCount);
            var data = bytes.AsSpan(HeaderBytes);
            for (var i = 0; i < clip.Samples.Length; i++)
            {
                var value = (short)Math.Clamp(MathF.Round(clip.Samples[i] * 32767f), -32767f, 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], value);
            }
            AtomicFile.Write(path, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GiveUp($"could not write {path} ({ex.Message})");
        }
    }

    /// <summary>Whether writing goes on: not after a write failed, nor when it would eat the space the saved progress needs.</summary>
    private bool MayWrite(long bytes)
    {
        if (Volatile.Read(ref _gaveUp) != 0) return false;
        if (DiskSpace.LeavesReserve((availableBytes ?? DiskSpace.AvailableBytes)(Directory), bytes)) return true;
        GiveUp("the disk is nearly full");
        return false;
    }

    // A cache is only a shortcut: after the first failure (a full disk, a read-only folder) it stops trying for
    // this run with one line, rather than failing the same way for every clip.
    private void GiveUp(string reason)
    {
        if (Interlocked.Exchange(ref _gaveUp, 1) == 0)
            log?.Warning($"Sound cache: {reason}; the sounds are not cached this time and are made again next start.");
    }

    /// <summary>The index's clips when it exists, is whole and carries <paramref name="stamp"/>; otherwise null.</summary>
    public List<IndexEntry>? ReadIndex(string stamp)
    {
        var path = Path.Combine(Directory, IndexFileName);
        try
        {
            if (FileKinds.Of(path) != FileKind.Regular) return null;
            if (new FileInfo(path).Length > MaxIndexBytes) return null;
            var lines = File.ReadAllLines(path, Encoding.UTF8);
            if (lines.Length < 3 || lines[0] != IndexMagic || lines[1] != "stamp " + stamp) return null;
            if (!int.TryParse(lines[2].StartsWith("clips ", StringComparison.Ordinal) ? lines[2][6..] : "", NumberStyles.None, CultureInfo.InvariantCulture, out var count)
                || count != lines.Length - 3)
                return null;
            var entries = new List<IndexEntry>(count);
            for (var i = 3; i < lines.Length; i++)
            {
                var f = lines[i].Split('\t');
                if (f.Length != 5 || f[0].Length != 32 || !f[0].All(char.IsAsciiHexDigitLower) || f[1] is not ("song" or "effect")
                    || f[2].Length == 0 || f[4].Length == 0
                    || !int.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out var entry))
                    return null;
                entries.Add(new IndexEntry(f[0], f[1] == "song", f[2], entry, f[4]));
            }
            return entries;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Sound cache: could not read {path} ({ex.Message}); hashing the descriptions instead.");
            return null;
        }
    }

    public void WriteIndex(string stamp, IReadOnlyList<IndexEntry> entries)
    {
        var path = Path.Combine(Directory, IndexFileName);
        var text = new StringBuilder();
        text.Append(IndexMagic).Append('\n').Append("stamp ").Append(stamp).Append('\n')
            .Append("clips ").Append(entries.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var e in entries)
        {
            if (e.Name.Contains('\t') || e.Name.Contains('\n') || e.ClipName.Contains('\t') || e.ClipName.Contains('\n'))
                return; // A name the index cannot hold: the descriptions are simply hashed every start.
            text.Append(e.Key).Append('\t').Append(e.IsSong ? "song" : "effect").Append('\t').Append(e.Name).Append('\t')
                .Append(e.Entry.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(e.ClipName).Append('\n');
        }
        if (!MayWrite(text.Length * 3L)) return;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            AtomicFile.Write(path, new UTF8Encoding(false).GetBytes(text.ToString()));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GiveUp($"could not write {path} ({ex.Message})");
        }
    }

    /// <summary>Deletes cached clips no current description uses: the leftovers of older versions of the sounds.</summary>
    public void RemoveAllExcept(IReadOnlySet<string> keys)
    {
        try
        {
            if (!System.IO.Directory.Exists(Directory)) return;
            foreach (var path in System.IO.Directory.EnumerateFiles(Directory))
            {
                var file = Path.GetFileName(path);
                var stale = file.EndsWith(".tmp", StringComparison.Ordinal)
                        && (file.Contains(Extension, StringComparison.Ordinal) || file.StartsWith(IndexFileName + ".", StringComparison.Ordinal))
                    || file.EndsWith(Extension, StringComparison.Ordinal) && !keys.Contains(file[..^Extension.Length]);
                if (stale) TryDelete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Sound cache: could not tidy {Directory} ({ex.Message}).");
        }
    }

    private AudioClip? Reject(string path, string reason)
    {
        log?.Warning($"Sound cache: ignoring {path} because {reason}; rendering it again.");
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next tidy-up.
        }
    }
}
