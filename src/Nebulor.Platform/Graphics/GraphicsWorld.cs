using System.Numerics;
using System.Runtime.InteropServices;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Graphics;

/// <summary>
/// Keeps the sprite renderers and particle effects that are live (active and enabled) and hands the desktop
/// renderer a sorted draw list each frame. Components join when enabled and leave when disabled, so a frame
/// only walks what can be seen. Draw order: sort order ascending, then depth descending (farther first, as
/// a larger z is farther from the viewer), then the order in which the components were last enabled.
/// </summary>
public sealed class GraphicsWorld : IEngineSystem
{
    // Cached delegate: the sort helpers wrap a comparer object in a fresh delegate on every call.
    private static readonly Comparison<EffectEntry> EffectOrder = CompareEffects;

    private const int PrefetchAhead = 8;

    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<ParticleEffect> _effects = new();
    private EffectEntry[] _effectOrder = new EffectEntry[16];
    private SpriteKey[] _spriteKeys = new SpriteKey[64];
    private SpriteKey[] _spriteKeysBack = new SpriteKey[64];
    private SpriteDraw[] _spriteScratch = new SpriteDraw[64];
    private long _nextRegistration;

    public GraphicsWorld(Engine engine) => Engine = engine;

    public static GraphicsWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static e => new GraphicsWorld(e));
    }

    public Engine Engine { get; }

    public int Order => SystemOrder.Graphics;

    public int SpriteCount => _sprites.Count;

    /// <summary>Replaces the contents of <paramref name="into"/> with every visible sprite, in draw order.</summary>
    public void CollectSprites(List<SpriteDraw> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var sprites = CollectionsMarshal.AsSpan(_sprites);
        if (_spriteScratch.Length < sprites.Length)
        {
            var size = Math.Max(sprites.Length, _spriteScratch.Length * 2);
            _spriteScratch = new SpriteDraw[size];
            _spriteKeys = new SpriteKey[size];
            _spriteKeysBack = new SpriteKey[size];
        }
        var scratch = _spriteScratch;
        var n = 0;
        for (var i = 0; i < sprites.Length; i++)
        {
            // The renderers lie scattered over the heap: each is asked for well ahead and its transform once
            // the renderer itself has had time to arrive, so that the misses overlap.
            if (i + 2 * PrefetchAhead < sprites.Length) MemoryHint.Prefetch(sprites[i + 2 * PrefetchAhead]);
            if (i + PrefetchAhead < sprites.Length) MemoryHint.Prefetch(sprites[i + PrefetchAhead].Transform);
            var s = sprites[i];
            if (s.SpriteId.Length == 0) continue;
            var t = s.Transform;
            Vector3 position;
            float rotation;
            Vector3 scale;
            // Most sprites (bullets, pickups) are roots, whose world values are their own: no hierarchy walks.
            if (t.Parent is null)
            {
                position = t.LocalPosition;
                rotation = t.LocalRotation;
                scale = t.LocalScale;
            }
            else
            {
                position = t.Position;
                rotation = t.Rotation;
                scale = t.LossyScale;
            }
            _spriteKeys[n] = new SpriteKey(s.SortOrder, position.Z, s.RegistrationOrder, n);
            scratch[n++] = new SpriteDraw(position, rotation, new Vector2(scale.X, scale.Y), s.Size, s.Pivot, s.Color,
                s.SortOrder, s.SpriteId, s.FlipX, s.FlipY, s.RegistrationOrder);
        }

        // A busy frame holds thousands of sprites, nearly all of them tied on sort order and depth: the keys are
        // sorted by their digits (only the bytes that differ between them) and each draw is moved once.
        var keys = SpriteKey.Sort(_spriteKeys.AsSpan(0, n), _spriteKeysBack.AsSpan(0, n));
        CollectionsMarshal.SetCount(into, n);
        var draws = CollectionsMarshal.AsSpan(into);
        for (var i = 0; i < n; i++) draws[i] = scratch[keys[i].Index];
        // The copies hold sprite ids; let go of them so an unloaded scene's strings are not kept alive.
        scratch.AsSpan(0, n).Clear();
    }

    /// <summary>
    /// Replaces the contents of <paramref name="into"/> with every live particle of every visible effect that
    /// has a sprite, in world space. Effects are ordered as sprites are; within an effect, oldest first.
    /// </summary>
    public void CollectParticles(List<ParticleDraw> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var n = 0;
        foreach (var e in _effects)
        {
            if (e.ParticleCount == 0 || e.Settings.SpriteId.Length == 0) continue;
            if (n == _effectOrder.Length) Array.Resize(ref _effectOrder, n * 2);
            _effectOrder[n++] = new EffectEntry(e, e.SortOrder, e.Transform.Position.Z, e.RegistrationOrder);
        }
        var order = _effectOrder.AsSpan(0, n);
        order.Sort(EffectOrder);
        foreach (ref readonly var entry in order) entry.Effect.AppendDraws(into);
        order.Clear();
    }

    internal void Register(SpriteRenderer s)
    {
        if (s.WorldIndex >= 0) return;
        s.RegistrationOrder = ++_nextRegistration;
        s.WorldIndex = _sprites.Count;
        _sprites.Add(s);
    }

    internal void Unregister(SpriteRenderer s)
    {
        var i = s.WorldIndex;
        if (i < 0) return;
        // Swap-remove: the draw list is sorted by registration order anyway, so list order does not matter.
        var last = _sprites[^1];
        _sprites[i] = last;
        last.WorldIndex = i;
        _sprites.RemoveAt(_sprites.Count - 1);
        s.WorldIndex = -1;
    }

    internal void Register(ParticleEffect e)
    {
        if (e.WorldIndex >= 0) return;
        e.RegistrationOrder = ++_nextRegistration;
        e.WorldIndex = _effects.Count;
        _effects.Add(e);
    }

    internal void Unregister(ParticleEffect e)
    {
        var i = e.WorldIndex;
        if (i < 0) return;
        var last = _effects[^1];
        _effects[i] = last;
        last.WorldIndex = i;
        _effects.RemoveAt(_effects.Count - 1);
        e.WorldIndex = -1;
    }

    private readonly record struct EffectEntry(ParticleEffect Effect, int SortOrder, float Z, long RegistrationOrder);

    /// <summary>
    /// The draw order of one sprite as two integers: sort order above the depth, the depth turned into an
    /// unsigned integer that orders as the float does, farther (larger) first; then the registration order.
    /// NaN depths come last among their sort order, as <see cref="float.CompareTo(float)"/> puts them.
    /// </summary>
    private readonly struct SpriteKey
    {
        private readonly ulong _order;
        private readonly ulong _registration;

        public SpriteKey(int sortOrder, float z, long registration, int index)
        {
            uint depth;
            if (float.IsNaN(z)) depth = uint.MaxValue;
            else
            {
                if (z == 0f) z = 0f; // minus zero ties with zero
                var bits = BitConverter.SingleToUInt32Bits(z);
                var ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
                depth = ~ascending;
            }
            _order = ((ulong)((uint)sortOrder ^ 0x8000_0000u) << 32) | depth;
            _registration = (ulong)registration ^ 0x8000_0000_0000_0000ul;
            Index = index;
        }

        public int Index { get; }

        /// <summary>
        /// Sorts by order, then registration: a stable sort by bytes, least significant first, that passes
        /// over every byte in which all keys agree (most of them in a frame). Returns whichever of the two
        /// spans holds the result.
        /// </summary>
        public static Span<SpriteKey> Sort(Span<SpriteKey> keys, Span<SpriteKey> spare)
        {
            if (keys.Length < 2) return keys;
            ulong orderDiffers = 0, registrationDiffers = 0;
            var first = keys[0];
            foreach (ref readonly var k in keys)
            {
                orderDiffers |= k._order ^ first._order;
                registrationDiffers |= k._registration ^ first._registration;
            }
            Span<int> counts = stackalloc int[256];
            for (var shift = 0; shift < 64; shift += 8)
            {
                if (((registrationDiffers >> shift) & 0xFF) != 0) Pass(ref keys, ref spare, counts, shift, order: false);
            }
            for (var shift = 0; shift < 64; shift += 8)
            {
                if (((orderDiffers >> shift) & 0xFF) != 0) Pass(ref keys, ref spare, counts, shift, order: true);
            }
            return keys;
        }

        private static void Pass(ref Span<SpriteKey> from, ref Span<SpriteKey> to, scoped Span<int> counts, int shift, bool order)
        {
            counts.Clear();
            foreach (ref readonly var k in from) counts[Digit(k, shift, order)]++;
            var sum = 0;
            for (var d = 0; d < 256; d++)
            {
                var c = counts[d];
                counts[d] = sum;
                sum += c;
            }
            foreach (ref readonly var k in from) to[counts[Digit(k, shift, order)]++] = k;
            var swap = from;
            from = to;
            to = swap;
        }

        private static int Digit(in SpriteKey k, int shift, bool order) => (int)(((order ? k._order : k._registration) >> shift) & 0xFF);
    }

    private static int CompareEffects(EffectEntry a, EffectEntry b) =>
        DrawOrder(a.SortOrder, a.Z, a.RegistrationOrder, b.SortOrder, b.Z, b.RegistrationOrder);

    private static int DrawOrder(int sortA, float zA, long regA, int sortB, float zB, long regB)
    {
        if (sortA != sortB) return sortA < sortB ? -1 : 1;
        var z = zB.CompareTo(zA);
        if (z != 0) return z;
        return regA.CompareTo(regB);
    }
}
