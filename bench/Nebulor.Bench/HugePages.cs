using System.Globalization;
using System.Runtime.InteropServices;

namespace Nebulor.Bench;

/// <summary>
/// A probe for whether a frame waits on the processor's address translation rather than on its caches: asks
/// the kernel to back every large private writable mapping of the process (the managed heap among them) with
/// 2 MiB pages, and to fold the pages already there into them at once. Set NEBULOR_BENCH_HUGE_PAGES=1 to use it;
/// it changes nothing the game computes, only how its memory is mapped.
/// </summary>
internal static class HugePages
{
    public const string Variable = "NEBULOR_BENCH_HUGE_PAGES";

    private const int AdviseHuge = 14;
    private const int Collapse = 25;
    private const long LargeMapping = 8L << 20;

    public static bool Wanted => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>Advises and folds; returns how many mappings took the advice and the MiB folded.</summary>
    public static (int Mappings, long FoldedMiB) Apply()
    {
        var mappings = 0;
        long folded = 0;
        if (!OperatingSystem.IsLinux()) return (mappings, folded);
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode [path]: only anonymous private writable ranges.
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 5 || parts[1] != "rw-p" || (parts.Length == 6 && parts[5].Trim().Length > 0)) continue;
            var range = parts[0].Split('-');
            var start = long.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var end = long.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (end - start < LargeMapping) continue;
            if (madvise((nint)start, (nuint)(end - start), AdviseHuge) != 0) continue;
            mappings++;
            if (madvise((nint)start, (nuint)(end - start), Collapse) == 0) folded += (end - start) >> 20;
        }
        return (mappings, folded);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int madvise(nint address, nuint length, int advice);
}
