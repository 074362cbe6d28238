namespace Nebulor.Platform.Audio.Synthesis;

/// <summary>A note of a track after parsing: a MIDI number (melodic) or a pad index (drums), in steps.</summary>
internal readonly record struct SequencedNote(int Step, int Length, int Key, float Velocity);
