namespace Nebulor.Platform.Audio;

/// <summary>
/// Names one playing voice of an <see cref="AudioMixer"/>. The generation makes a handle go stale when
/// its voice ends or stops, so holding on to it can never touch the next sound that reuses the slot.
/// The default handle names nothing.
/// </summary>
public readonly struct VoiceHandle : IEquatable<VoiceHandle>
{
    internal VoiceHandle(int slot, int generation)
    {
        Slot = slot;
        Generation = generation;
    }

    internal int Slot { get; }
    internal int Generation { get; }

    public static VoiceHandle None => default;
    public bool IsNone => Generation == 0;

    public bool Equals(VoiceHandle other) => Slot == other.Slot && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is VoiceHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Slot, Generation);
    public static bool operator ==(VoiceHandle left, VoiceHandle right) => left.Equals(right);
    public static bool operator !=(VoiceHandle left, VoiceHandle right) => !left.Equals(right);
    public override string ToString() => IsNone ? "Voice(none)" : $"Voice({Slot}#{Generation})";
}
