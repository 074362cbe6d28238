namespace Nebulor.Platform.Audio.Synthesis;

internal static class Wet
{
    /// <summary>
    /// Adds the echo of the send buffer to the dry buffer. A loop goes through the delay twice and only the
    /// second lap is kept: its start then carries the repeats of its own end, as it will when it plays on repeat.
    /// </summary>
    public static void Apply(EchoSpec? spec, RenderTarget target, int sampleRate)
    {
        if (spec is null || target.Send is null) return;
        var echo = new Echo(spec, sampleRate, target.Channels);
        if (target.Wrap)
        {
            var laps = 1 + (int)Math.Ceiling(spec.TailSeconds * sampleRate / target.Frames);
            for (var lap = 0; lap < laps; lap++) echo.Warm(target.Send);
        }
        echo.Process(target.Send, target.Dry);
    }
}
