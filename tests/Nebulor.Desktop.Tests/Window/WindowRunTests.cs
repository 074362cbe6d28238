using SkiaSharp;

namespace Nebulor.Desktop.Tests.Window;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    // Several xvfb-run -a started at once can race for the same display number.
    public const string Name = "Window";
}

/// <summary>The real game in a virtual display: the window, its back buffer, the log and the sound path.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-window-" + Guid.NewGuid().ToString("N"));

    public WindowRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Sound library settings for the run: a driver list and, for the wave writer, its file.</summary>
    private Dictionary<string, string> SoundConfig(string drivers, string? waveFile = null)
    {
        var path = Path.Combine(_folder, "alsoft.conf");
        var text = $"[general]\ndrivers={drivers}\n";
        if (waveFile is not null) text += $"[wave]\nfile={waveFile}\n";
        File.WriteAllText(path, text);
        return new Dictionary<string, string> { ["ALSOFT_CONF"] = path };
    }

    private static SKBitmap Decode(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        return SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a readable image");
    }

    private static int DistinctColours(SKBitmap bitmap)
    {
        var colours = new HashSet<uint>();
        foreach (var pixel in bitmap.Pixels) colours.Add((uint)pixel);
        return colours.Count;
    }

    [WindowFact]
    public async Task A_screenshot_run_saves_the_window_and_logs_to_the_data_folder()
    {
        var png = Path.Combine(_folder, "out.png");
        var data = Path.Combine(_folder, "data");

        // No sound driver at all: the game must still run, and say so once.
        var run = await GameProcess.RunInWindow(SoundConfig("no-such-driver"),
            "--screenshot", png, "--frames", "30", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var image = Decode(png);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        Assert.True(DistinctColours(image) > 50, "the screenshot is (nearly) a single colour");

        var log = await File.ReadAllTextAsync(Path.Combine(data, "logs", "nebulor.log"));
        Assert.Contains("First frame presented", log, StringComparison.Ordinal);
        Assert.Contains("Screenshot of frame 30 saved", log, StringComparison.Ordinal);
        Assert.Single(log.Split('\n'), line => line.Contains("Sound is off", StringComparison.Ordinal));
    }

    [WindowFact]
    public async Task A_square_window_shows_the_view_between_black_bars()
    {
        var png = Path.Combine(_folder, "square.png");

        var run = await GameProcess.RunInWindow(SoundConfig("no-such-driver"),
            "--screenshot", png, "--frames", "5", "--width", "800", "--height", "800", "--data-dir", _folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var image = Decode(png);
        Assert.Equal((800, 800), (image.Width, image.Height));
        // The 9:16 view is 450 px wide, so 175 px bars on either side.
        foreach (var (x, y) in new[] { (0, 0), (100, 400), (174, 799), (626, 0), (799, 400) })
            Assert.True(image.GetPixel(x, y) == new SKColor(0, 0, 0), $"({x}, {y}) should be bar black but is {image.GetPixel(x, y)}");
        for (var y = 0; y < 800; y += 100)
        {
            Assert.True(image.GetPixel(176, y) != new SKColor(0, 0, 0) || image.GetPixel(400, y) != new SKColor(0, 0, 0),
                $"row {y} of the view is black");
        }
    }

    [WindowFact]
    public async Task The_test_tone_reaches_the_sound_driver()
    {
        var wav = Path.Combine(_folder, "tone.wav");

        var run = await GameProcess.RunInWindow(SoundConfig("wave", wav), "--test-tone", "--data-dir", _folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        var sound = WavFile.Read(wav);
        Assert.Equal(2, sound.Channels);

        // Find the tone in the recording and check its level and pitch (440 Hz, then 659 Hz).
        var left = sound.Samples.Where((_, i) => i % 2 == 0).ToArray();
        var first = Array.FindIndex(left, s => MathF.Abs(s) > 0.2f);
        var last = Array.FindLastIndex(left, s => MathF.Abs(s) > 0.2f);
        Assert.True(first >= 0, "the recording is silent");
        // The tone is made at 0.4. Its level is read as the 99th percentile of the loud part rather than the
        // single highest sample: where a loaded machine starves the driver, its resampler rings over the step
        // for a few samples (0.55 to 0.77 seen), which says nothing about the level the game sent.
        var loud = left[first..(last + 1)].Select(MathF.Abs).Order().ToArray();
        var level = loud[(int)(loud.Length * 0.99)];
        Assert.InRange(level, 0.3f, 0.6f);

        // A loaded machine may starve the driver for a moment; those gaps are silence the tone never had, so
        // they are left out of its length (a sine crosses zero, but never stays at zero for 2 ms).
        var gapSamples = 0;
        var run0 = 0;
        for (var i = first; i <= last; i++)
        {
            if (MathF.Abs(left[i]) < 1e-4f) { run0++; continue; }
            if (run0 > sound.SampleRate / 500) gapSamples += run0;
            run0 = 0;
        }
        var seconds = (last - first - gapSamples) / (double)sound.SampleRate;
        Assert.InRange(seconds, 0.5, 0.65);
        var crossings = 0;
        for (var i = first + 1; i <= last; i++)
            if ((left[i - 1] < 0) != (left[i] < 0)) crossings++;
        Assert.InRange(crossings / 2.0 / seconds, 500, 600); // half the time at each pitch: about 550 Hz on average
    }

    [WindowFact]
    public async Task A_muted_run_sends_only_silence()
    {
        var wav = Path.Combine(_folder, "muted.wav");

        var run = await GameProcess.RunInWindow(SoundConfig("wave", wav), "--test-tone", "--mute", "--data-dir", _folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        var sound = WavFile.Read(wav);
        Assert.True(sound.Seconds > 0.3, $"only {sound.Seconds:0.00} s were recorded");
        Assert.All(sound.Samples, s => Assert.True(MathF.Abs(s) < 1e-4f, $"sample {s} is not silence"));
    }

    [WindowFact]
    public async Task The_test_tone_without_a_sound_card_is_a_failure()
    {
        var run = await GameProcess.RunInWindow(SoundConfig("no-such-driver"), "--test-tone", "--data-dir", _folder);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("test tone cannot play", run.StandardError, StringComparison.Ordinal);
    }
}
