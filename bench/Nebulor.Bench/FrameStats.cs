namespace Nebulor.Bench;

/// <summary>Summary of a set of frame times, in milliseconds.</summary>
internal readonly record struct FrameStats(double Mean, double Median, double P95, double P99, double Min, double Max)
{
    public static FrameStats Of(ReadOnlySpan<double> samples)
    {
        if (samples.IsEmpty) return default;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        var sum = 0.0;
        foreach (var s in sorted) sum += s;
        return new FrameStats(sum / sorted.Length, Percentile(sorted, 0.5), Percentile(sorted, 0.95), Percentile(sorted, 0.99), sorted[0], sorted[^1]);
    }

    // Linear interpolation between the two nearest ranks; the median of an even count is the mid-point.
    private static double Percentile(double[] sorted, double q)
    {
        var rank = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
