using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Nebulor.Platform.Tests.Build;

/// <summary>
/// Builds the engine and the game projects themselves, as they are set up, with one extra file that reads the
/// wall clock in every way the build forbids, and expects the build to refuse each read. Turning the banned-API
/// check off for a layer, or dropping a clock from its list, lets the probe through and fails this test.
/// </summary>
public sealed partial class WallClockBanTests
{
    // One read per line, so each refusal can be matched to its line.
    private static readonly string[] Reads =
    [
        "System.DateTime.Now",
        "System.DateTime.UtcNow",
        "System.DateTime.Today",
        "System.DateTimeOffset.Now",
        "System.DateTimeOffset.UtcNow",
        "System.TimeProvider.System",
    ];

    private const int FirstReadLine = 7;

    [Theory]
    [InlineData("Nebulor.Platform")]
    [InlineData("Nebulor.Game")]
    public void Code_of_the_layer_that_reads_the_wall_clock_does_not_build(string project)
    {
        var root = RepositoryRoot();
        var work = Directory.CreateTempSubdirectory("nebulor-clock-ban-");
        try
        {
            var probe = Path.Combine(work.FullName, "WallClockProbe.cs");
            File.WriteAllLines(probe, ProbeSource());
            var targets = Path.Combine(work.FullName, "probe.targets");
            File.WriteAllText(targets,
                $"""
                <Project>
                  <ItemGroup Condition="'$(MSBuildProjectName)' == '{project}'">
                    <Compile Include="{probe}" />
                  </ItemGroup>
                </Project>
                """);

            var (exitCode, output) = Build(Path.Combine(root, "src", project, project + ".csproj"),
                Path.Combine(work.FullName, "artifacts"), targets);

            var refused = new HashSet<int>();
            foreach (Match m in BannedAt().Matches(output))
            {
                if (m.Groups["file"].Value.EndsWith("WallClockProbe.cs", StringComparison.Ordinal))
                    refused.Add(int.Parse(m.Groups["line"].Value, System.Globalization.CultureInfo.InvariantCulture));
            }
            Assert.True(exitCode != 0, $"{project} built with the wall-clock probe in it:\n{output}");
            for (var i = 0; i < Reads.Length; i++)
                Assert.True(refused.Contains(FirstReadLine + i), $"{project} let {Reads[i]} through:\n{output}");
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private static IEnumerable<string> ProbeSource()
    {
        yield return "namespace Nebulor.WallClockProbe;";
        yield return "";
        yield return "internal static class Probe";
        yield return "{";
        yield return "    public static object[] Reads() =>";
        yield return "    [";
        foreach (var read in Reads) yield return $"        {read},";
        yield return "    ];";
        yield return "}";
    }

    private static (int ExitCode, string Output) Build(string project, string artifacts, string targets)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Its own output folder, so the build under test never writes over the one these tests run from.
        foreach (var arg in new[]
                 {
                     "build", project, "--artifacts-path", artifacts, "--disable-build-servers", "-nodeReuse:false",
                     "-v:q", "-clp:NoSummary", $"-p:CustomAfterMicrosoftCommonTargets={targets}",
                 })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The probe build of {project} did not finish:\n{stdout}");
        }
        return (process.ExitCode, stdout + stderr.GetAwaiter().GetResult());
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nebulor.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run from inside the repository.");
    }

    [GeneratedRegex(@"(?<file>[^\s:(]+)\((?<line>\d+),\d+\): error RS0030")]
    private static partial Regex BannedAt();
}
