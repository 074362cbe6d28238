using Nebulor.Game.Sound;
using Nebulor.Platform.Audio.Synthesis;

namespace Nebulor.Game.Tests.Sound;

/// <summary>A bank's worth of sounds that render in moments: two beeps and six four-note tunes as the music.</summary>
internal static class TinyCatalog
{
    /// <param name="broken">The clip name of an entry to replace by a description that cannot be rendered.</param>
    public static IReadOnlyList<SoundEntry> Create(float pingHertz = 880f, string? broken = null)
    {
        var entries = new List<SoundEntry>
        {
            new("ping", 0, Beep("ping", pingHertz)),
            new("pong", 0, Beep("pong", 440f)),
        };
        for (var i = 0; i < MusicTracks.Count; i++)
        {
            var name = SoundCatalog.ClipName(SoundNames.Music, i);
            entries.Add(new(SoundNames.Music, i, Tune(name, i)));
        }
        for (var i = 0; i < entries.Count; i++)
            if (entries[i].Description.Name == broken) entries[i] = entries[i] with { Description = new UnrenderableSound(broken) };
        return entries;
    }

    private static SoundEffect Beep(string name, float hertz) =>
        new(name, [new ToneLayer { Frequency = hertz, Envelope = Envelope.Pluck(0.05f) }]);

    private static Song Tune(string name, int track) => new(name, 300f,
    [
        new SongTrack("lead", [new Pattern("a", $"C{3 + track} E4 G4 C5")], "a")
        {
            Instrument = new Instrument("beep", [new ToneLayer { Wave = Waveform.Square, Envelope = Envelope.Pluck(0.1f) }]),
        },
    ]);
}

/// <summary>A description no renderer knows: making its clip fails.</summary>
internal sealed record UnrenderableSound(string Name) : SynthDescription(Name);
