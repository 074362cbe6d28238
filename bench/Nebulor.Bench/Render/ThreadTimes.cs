namespace Nebulor.Bench.Render;

/// <summary>
/// CPU time this process's threads have used, read from /proc: the window's own thread apart from the
/// software rasteriser's workers, so a run can say where a frame's work went, whatever else the machine
/// was doing. Zero where /proc is not there.
/// </summary>
internal readonly record struct ThreadTimes(double MainSeconds, double RasteriserSeconds)
{
    // Linux reports thread times in clock ticks of 1/100 s on every platform .NET runs on.
    private const double TicksPerSecond = 100.0;

    public static ThreadTimes Now()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return default;
        var mainId = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        double main = 0, raster = 0;
        foreach (var dir in Directory.EnumerateDirectories(tasks))
        {
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(dir, "stat"));
            }
            catch (IOException)
            {
                continue; // the thread ended meanwhile
            }
            // "pid (name) state ..." — the name may hold spaces, so fields are counted after its closing bracket.
            var open = stat.IndexOf('(');
            var close = stat.LastIndexOf(')');
            if (open < 0 || close < open) continue;
            var name = stat[(open + 1)..close];
            var fields = stat[(close + 2)..].Split(' ');
            if (fields.Length < 13) continue;
            var seconds = (double.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture)
                + double.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) / TicksPerSecond;
            if (Path.GetFileName(dir) == mainId) main += seconds;
            else if (name.StartsWith("llvmpipe", StringComparison.Ordinal)) raster += seconds;
        }
        return new ThreadTimes(main, raster);
    }

    public static ThreadTimes operator -(ThreadTimes a, ThreadTimes b) => new(a.MainSeconds - b.MainSeconds, a.RasteriserSeconds - b.RasteriserSeconds);
}
