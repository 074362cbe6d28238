using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Graphics;

/// <summary>
/// A short animation built in code: keyframed tracks (linear between keys, held before the first and after
/// the last) and named events. Times are seconds from the start of the clip, within 0 to <see cref="Length"/>.
/// <code>
/// var hit = new AnimationClip("Hit", 0.3f)
///     .WithColor((0f, Color.White), (0.1f, Color.FromHex("#ff6060")), (0.3f, Color.White))
///     .WithEvent(0.3f, "stop_animation");
/// </code>
/// A clip may be shared by many controllers; once an animator uses it, it can no longer change.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();
    private Track<Vector2>? _position;
    private Track<Vector2>? _scale;
    private Track<float>? _rotation;
    private Track<Color>? _color;
    private Track<string>? _sprite;

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length < 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length of zero or more seconds.");
        if (loop && length == 0f) throw new ArgumentException($"Clip '{name}' cannot loop with a length of zero.", nameof(loop));
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationEvent> Events => _events;

    internal List<AnimationEvent> EventList => _events;

    public bool IsFrozen { get; private set; }

    internal bool HasPosition => _position is not null;

    internal bool HasScale => _scale is not null;

    internal bool HasRotation => _rotation is not null;

    internal bool HasColor => _color is not null;

    internal bool HasSprite => _sprite is not null;

    /// <summary>Offsets in local units, added to where the object would otherwise be (see <see cref="Animator"/>).</summary>
    public AnimationClip WithPosition(params (float Time, Vector2 Offset)[] keys)
    {
        _position = MakeTrack(_position, "position", keys.Length, keys, static k => (k.Time, k.Offset));
        return this;
    }

    /// <summary>Local scale in x and y; z is left alone.</summary>
    public AnimationClip WithScale(params (float Time, Vector2 Scale)[] keys)
    {
        _scale = MakeTrack(_scale, "scale", keys.Length, keys, static k => (k.Time, k.Scale));
        return this;
    }

    /// <summary>Local rotation in degrees.</summary>
    public AnimationClip WithRotation(params (float Time, float Degrees)[] keys)
    {
        _rotation = MakeTrack(_rotation, "rotation", keys.Length, keys, static k => (k.Time, k.Degrees));
        return this;
    }

    /// <summary>Colour of the sprite renderer and every other colour target on the object.</summary>
    public AnimationClip WithColor(params (float Time, Color Color)[] keys)
    {
        _color = MakeTrack(_color, "colour", keys.Length, keys, static k => (k.Time, k.Color));
        return this;
    }

    /// <summary>Sprite frames: each id shows from its time until the next one's.</summary>
    public AnimationClip WithSprites(params (float Time, string SpriteId)[] frames)
    {
        foreach (var f in frames)
        {
            if (string.IsNullOrEmpty(f.SpriteId)) throw new ArgumentException($"Clip '{Name}' has a sprite frame without a sprite id.", nameof(frames));
        }
        _sprite = MakeTrack(_sprite, "sprite", frames.Length, frames, static k => (k.Time, k.SpriteId));
        return this;
    }

    /// <summary>Calls <paramref name="name"/> on the animated object each time the playhead reaches <paramref name="time"/>.</summary>
    public AnimationClip WithEvent(float time, string name)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckTime(time, "event");
        // Insert after any event at the same time, so events at one moment fire in the order they were added.
        var at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimationEvent(time, name));
        return this;
    }

    internal void Freeze() => IsFrozen = true;

    internal Vector2 SamplePosition(float t) => _position!.Sample(t, Vector2.Lerp);

    internal Vector2 SampleScale(float t) => _scale!.Sample(t, Vector2.Lerp);

    internal float SampleRotation(float t) => _rotation!.Sample(t, static (a, b, f) => a + (b - a) * f);

    internal Color SampleColor(float t) => _color!.Sample(t, Color.Lerp);

    internal string SampleSprite(float t) => _sprite!.Values[SpriteKey(t)];

    /// <summary>Which key of the sprite track shows at <paramref name="t"/>: the picture changes only when this does.</summary>
    internal int SpriteKey(float t) => _sprite!.KeyAt(t);

    public override string ToString() => Name;

    private Track<T> MakeTrack<T, TKey>(Track<T>? existing, string what, int count, TKey[] keys, Func<TKey, (float Time, T Value)> read)
    {
        ThrowIfFrozen();
        if (existing is not null) throw new InvalidOperationException($"Clip '{Name}' already has a {what} track.");
        if (count == 0) throw new ArgumentException($"The {what} track of clip '{Name}' needs at least one key.", nameof(keys));
        var times = new float[count];
        var values = new T[count];
        for (var i = 0; i < count; i++)
        {
            var (time, value) = read(keys[i]);
            CheckTime(time, what + " key");
            if (i > 0 && time < times[i - 1])
                throw new ArgumentException($"The {what} keys of clip '{Name}' must be in time order ({time} comes after {times[i - 1]}).", nameof(keys));
            times[i] = time;
            values[i] = value;
        }
        return new Track<T>(times, values);
    }

    private void CheckTime(float time, string what)
    {
        if (!float.IsFinite(time) || time < 0f || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"A {what} of clip '{Name}' lies outside 0 to {Length} s.");
    }

    private void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"Clip '{Name}' is already in use by an animator; build it completely first.");
    }

    private sealed class Track<T>(float[] times, T[] values)
    {
        public T[] Values => values;

        // The key a stepped track shows at t, as Sample picks it: the later key where two share a time.
        public int KeyAt(float t)
        {
            if (t <= times[0]) return 0;
            var last = times.Length - 1;
            if (t >= times[last]) return last;
            var i = 0;
            while (times[i + 1] <= t) i++;
            return times[i + 1] - times[i] <= 0f ? i + 1 : i;
        }

        public T Sample(float t, Func<T, T, float, T> lerp)
        {
            if (t <= times[0]) return values[0];
            var last = times.Length - 1;
            if (t >= times[last]) return values[last];
            var i = 0;
            while (times[i + 1] <= t) i++;
            var span = times[i + 1] - times[i];
            return span <= 0f ? values[i + 1] : lerp(values[i], values[i + 1], (t - times[i]) / span);
        }
    }
}
