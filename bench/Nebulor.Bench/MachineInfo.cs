/*
 * Joins the processor name and load average, read from Linux's /proc, with figures the runtime
 * supplies; where those files do not exist, the defaults stand.
 */
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Nebulor.Bench;

/// <summary>One line about the machine the figures were taken on.</summary>
internal static partial class MachineInfo
{
    public static string Describe()
    {
        var cpu = "unknown processor";
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
            {
                var m = ModelName().Match(line);
                if (!m.Success) continue;
                cpu = m.Groups[1].Value.Trim();
                // The kernel repeats the model name for each logical processor, so the first match
                // is enough.
                break;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        // What the garbage collector may use, which a container limit can put below the installed
        // memory.
        var memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024.0 * 1024 * 1024);
        var load = "";
        try
        {
            // The first field is the one-minute average: "0.52 0.48 0.40 1/300 99" gives 0.52.
            load = ", load average " + File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
        }
        return $"{cpu}, {Environment.ProcessorCount} cores, {memory:F0} GiB, {RuntimeInformation.OSDescription}, .NET {Environment.Version}{load}";
    }

    [GeneratedRegex(@"^model name\s*:\s*(.+)$")]
    private static partial Regex ModelName();
}
