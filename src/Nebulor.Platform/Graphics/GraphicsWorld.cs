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
    // Cached delegates: the sort helpers wrap a comparer object in a fresh delegate on every call.
    private static readonly Comparison<SpriteDraw> SpriteOrder = CompareSprites;
    private static readonly Comparison<EffectEntry> EffectOrder = CompareEffects;

    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<ParticleEffect> _effects = new();
    private EffectEntry[] _effectOrder = new EffectEntry[16];
    private long _nextRegistration;

    public GraphicsWorld(Engine engine) => Engine = engine;

    public static GraphicsWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static e => new GraphicsWorld(e));
    }

    public Engine Engine { get; }

    public int SpriteCount => _sprites.Count;

    public int ParticleEffectCount => _effects.Count;

    /// <summary>Replaces the contents of <paramref name="into"/> with every visible sprite, in draw order.</summary>
    public void CollectSprites(List<SpriteDraw> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var s in _sprites)
        {
            if (s.SpriteId.Length == 0) continue;
            var t = s.Transform;
            var scale = t.LossyScale;
            into.Add(new SpriteDraw(t.Position, t.Rotation, new Vector2(scale.X, scale.Y), s.Size, s.Pivot, s.Color,
                s.SortOrder, s.SpriteId, s.FlipX, s.FlipY, s.RegistrationOrder));
        }
        CollectionsMarshal.AsSpan(into).Sort(SpriteOrder);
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

    private static int CompareSprites(SpriteDraw a, SpriteDraw b) =>
        DrawOrder(a.SortOrder, a.Position.Z, a.RegistrationOrder, b.SortOrder, b.Position.Z, b.RegistrationOrder);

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
