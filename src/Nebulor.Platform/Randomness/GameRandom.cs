namespace Nebulor.Platform.Randomness;

/// <summary>
/// The one random source behind every draw of a play. It carries its own generator (xoshiro128**,
/// seeded through SplitMix64) rather than System.Random so that a seed replays the same play on every
/// runtime and platform, for ever.
/// Integer draws are unbiased; float draws reach both ends of their range.
/// A test can script what the next draws come out as (<see cref="ScriptInts"/>, <see cref="ScriptFloats"/>)
/// to check one roll exactly instead of counting outcomes over many.
/// </summary>
public sealed class GameRandom
{
    // 24 bits is all a float mantissa holds; dividing by 2^24 - 1 (not 2^24) makes 1 reachable.
    private const float FloatSteps = 16777215f;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;
    private Queue<int>? _scriptedInts;
    private Queue<float>? _scriptedFloats;

    public GameRandom(ulong seed)
    {
        Reseed(seed);
    }

    private GameRandom(uint s0, uint s1, uint s2, uint s3)
    {
        _s0 = s0;
        _s1 = s1;
        _s2 = s2;
        _s3 = s3;
    }

    // Lets a test feed chosen raw draws (the extremes above all) through the public draw methods.
    internal Func<uint>? SourceOverride { get; set; }

    internal static GameRandom FromState(uint s0, uint s1, uint s2, uint s3) => new(s0, s1, s2, s3);

    public void Reseed(ulong seed)
    {
        var a = SplitMix64(ref seed);
        var b = SplitMix64(ref seed);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        // An all-zero state would only ever produce zeros.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>
    /// The next integer draws (<see cref="Range(int, int)"/>, <see cref="RangeInclusive"/>) return these, in order,
    /// and then the generator takes over again where it left off: a scripted draw does not advance it. A range
    /// that is empty draws nothing and takes nothing from the script. A scripted value outside the range the code
    /// draws from throws, as that roll could never happen in play.
    /// </summary>
    public void ScriptInts(params ReadOnlySpan<int> results)
    {
        _scriptedInts ??= new Queue<int>();
        foreach (var r in results) _scriptedInts.Enqueue(r);
    }

    /// <summary>The same for float draws (<see cref="Value"/>, <see cref="Range(float, float)"/>).</summary>
    public void ScriptFloats(params ReadOnlySpan<float> results)
    {
        foreach (var r in results)
            if (!float.IsFinite(r)) throw new ArgumentException($"A draw cannot come out as {r}.", nameof(results));
        _scriptedFloats ??= new Queue<float>();
        foreach (var r in results) _scriptedFloats.Enqueue(r);
    }

    /// <summary>Scripted integer draws not yet made: a test sees from it that the roll it scripted happened.</summary>
    public int ScriptedIntsLeft => _scriptedInts?.Count ?? 0;

    public int ScriptedFloatsLeft => _scriptedFloats?.Count ?? 0;

    /// <summary>Drops what is left of both scripts.</summary>
    public void ClearScript()
    {
        _scriptedInts?.Clear();
        _scriptedFloats?.Clear();
    }

    public uint NextUInt()
    {
        if (SourceOverride is { } source) return source();

        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>An integer in [min, maxExclusive); min itself when maxExclusive &lt;= min.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        if (TryScriptedInt(min, maxExclusive - 1, out var scripted)) return scripted;
        return min + (int)Below((uint)((long)maxExclusive - min));
    }

    /// <summary>An integer in [min, max] with both ends included; min itself when max &lt; min.</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max <= min) return min;
        if (TryScriptedInt(min, max, out var scripted)) return scripted;
        var span = (long)max - min + 1;
        if (span > uint.MaxValue) return unchecked((int)NextUInt());
        return (int)(min + Below((uint)span));
    }

    /// <summary>Uniform over [0, 1], both ends included.</summary>
    public float Value => TryScriptedFloat(0f, 1f, out var scripted) ? scripted : GeneratedValue();

    /// <summary>
    /// Uniform between min and max with both ends reachable. A reversed range draws between the two
    /// all the same; min == max returns that value.
    /// </summary>
    public float Range(float min, float max)
    {
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        if (TryScriptedFloat(lo, hi, out var scripted)) return scripted;
        var t = GeneratedValue();
        if (t >= 1f) return max;
        // Double keeps (max - min) finite for any pair of floats.
        var value = (float)(min + ((double)max - min) * t);
        return Math.Clamp(value, lo, hi);
    }

    private float GeneratedValue() => (NextUInt() >> 8) / FloatSteps;

    private bool TryScriptedInt(int min, int max, out int result) => TryScripted(_scriptedInts, min, max, "integer", out result);

    private bool TryScriptedFloat(float min, float max, out float result) => TryScripted(_scriptedFloats, min, max, "float", out result);

    private static bool TryScripted<T>(Queue<T>? script, T min, T max, string kind, out T result) where T : struct, IComparable<T>
    {
        result = default;
        if (script is not { Count: > 0 }) return false;
        result = script.Dequeue();
        if (result.CompareTo(min) < 0 || result.CompareTo(max) > 0)
            throw new InvalidOperationException($"The scripted {kind} draw {result} lies outside [{min}, {max}], the range the code drew from.");
        return true;
    }

    // Lemire's multiply-and-reject: unbiased for every span without a division on the common path.
    private uint Below(uint span)
    {
        var m = (ulong)NextUInt() * span;
        var low = (uint)m;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
