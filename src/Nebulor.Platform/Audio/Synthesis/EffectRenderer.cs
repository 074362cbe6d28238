/*
 * Renders a SoundEffect to samples. Each layer plays once as a note with no frequency or gate of
 * its own, summed into one RenderTarget. The echo step runs next, then MasterBus scales the result
 * to the effect's peak, and a one-shot gets a short end fade.
 */
namespace Nebulor.Platform.Audio.Synthesis;

internal static class EffectRenderer
{
    public static float[] Render(SoundEffect effect, int sampleRate)
    {
        if (effect.Channels is not (1 or 2)) throw new FormatException($"Effect '{effect.Name}': channels must be 1 or 2.");
        if (effect.Loop && !(effect.Duration > 0f)) throw new FormatException($"Effect '{effect.Name}': a looping effect needs its loop length as Duration.");

        var seconds = effect.Duration;
        if (!(seconds > 0f))
        {
            // The gate choice must match LayerRenderer.Render, which gets a note gate of 0 here,
            // or the buffer would cut layers short.
            foreach (var layer in effect.Layers)
                seconds = MathF.Max(seconds, layer.Start + layer.Envelope.Length(layer.Gate > 0f ? layer.Gate : layer.Envelope.NaturalGate));
            if (effect.Echo is { } echoSpec) seconds += echoSpec.TailSeconds;
        }
        var frames = Math.Max(1, (int)Math.Round(seconds * sampleRate));
        var target = new RenderTarget(frames, effect.Channels, effect.Loop, effect.Echo is not null);

        for (var i = 0; i < effect.Layers.Length; i++)
            LayerRenderer.Render(effect.Layers[i], 0.0, 0f, 1f, 0f, 1f, target, 0, sampleRate, NoiseGenerator.Mix(effect.Seed, (uint)i));

        Wet.Apply(effect.Echo, target, sampleRate);
        MasterBus.Finish(target.Dry, effect.Peak, 1f, effect.Name);
        if (!effect.Loop) MasterBus.FadeTail(target.Dry, effect.Channels, sampleRate);
        return target.Dry;
    }
}
