using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Physics;

/// <summary>
/// The engine's 2D physics: rigid bodies under gravity, colliders, the layer matrix, trigger contacts and
/// point and circle queries. It is made on first use, when a collider or body is enabled
/// (<see cref="Of"/>), and brings the <see cref="PointerDragSystem"/> with it.
///
/// Each physics step, after the components' own physics callbacks:
///   1. every body's velocity takes gravity and drag, then its object moves by the velocity;
///   2. every collider's world shape is taken and the broad phase finds the overlapping pairs on different
///      objects whose layers may meet and of which at least one is a trigger;
///   3. pairs that were overlapping at the previous step and no longer are get ITriggerExit2D;
///   4. pairs that were not overlapping at the previous step get ITriggerEnter2D, in the order found.
/// A pair is keyed by the two colliders' registrations, which change whenever a collider is disabled and
/// enabled again, so a disabled, destroyed or pooled collider's pairs are forgotten without an exit and its
/// next overlap is a fresh enter.
///
/// Put swarms that never meet each other (the player's bullets) on a layer that ignores itself: the broad
/// phase then skips them against each other wholesale, and a thousand bullets in one cell stay cheap.
/// Queries and the pointer test every collider as it stands at the call, not as of the last step.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    private const int LayerCount = 32;

    // How many colliders ahead the shape pass asks for the transform: enough for the memory to arrive in time.
    private const int PrefetchAhead = 8;

    private readonly Engine _engine;
    private readonly SpatialGrid _grid = new();
    private readonly uint[] _layerMasks = new uint[LayerCount];
    private Collider2D[] _colliders = new Collider2D[64];
    private ColliderSlot[] _slots = new ColliderSlot[64];
    private RigidBody2D[] _bodies = new RigidBody2D[64];
    private readonly int[] _layerCounts = new int[LayerCount];
    private ShapeData[] _shapes = new ShapeData[64];
    private int[] _order = new int[64];
    private SpatialGrid.Pair[] _pairs = new SpatialGrid.Pair[256];
    private Contact[] _current = new Contact[64];
    private Contact[] _previous = new Contact[64];
    private PairSet _currentKeys = new();
    private PairSet _previousKeys = new();
    private int _colliderCount;
    private int _bodyCount;
    private int _currentCount;
    private int _previousCount;
    private uint _nextRegistration;
    private float _cellSize = 1f;
    private Vector2 _gravity = new(0f, -9.81f);

    public PhysicsWorld(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        Array.Fill(_layerMasks, uint.MaxValue);
        // Dragging needs a collider under the pointer, so wherever there is physics there is dragging.
        engine.GetOrAddSystem(static e => new PointerDragSystem(e));
    }

    /// <summary>The physics world of the engine, made on first use.</summary>
    public static PhysicsWorld Of(Engine engine) => engine.GetOrAddSystem(static e => new PhysicsWorld(e));

    public int Order => SystemOrder.Physics;

    /// <summary>World units per second squared, applied to every body by its gravity scale.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            _gravity = value;
        }
    }

    /// <summary>Edge of a broad-phase cell in world units; about the size of a typical enemy.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a positive finite number.");
            _cellSize = value;
        }
    }

    public int ColliderCount => _colliderCount;

    public int BodyCount => _bodyCount;

    /// <summary>Overlapping pairs found by the last physics step.</summary>
    public int ContactCount => _previousCount;

    /// <summary>Stops (or restores) contacts between colliders on the two layers; a layer with itself is allowed.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_layerMasks[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>
    /// The collider at the world point nearest the viewer (smallest z; the later-made object on a tie), among
    /// layers in <paramref name="layerMask"/>, or null. Shapes are taken as the transforms stand now.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        Collider2D? best = null;
        var bestZ = float.PositiveInfinity;
        var bestId = int.MinValue;
        for (var i = 0; i < _colliderCount; i++)
        {
            ref readonly var slot = ref _slots[i];
            if ((layerMask & (1 << slot.Layer)) == 0) continue;
            slot.ComputeShape(out var s);
            if (s.Kind == ShapeKind.None || !Overlap2D.ContainsPoint(s, point)) continue;
            if (s.Z < bestZ || (s.Z == bestZ && s.ObjectId > bestId))
            {
                best = _colliders[i];
                bestZ = s.Z;
                bestId = s.ObjectId;
            }
        }
        return best;
    }

    /// <summary>
    /// Adds every collider overlapping the circle (layers in <paramref name="layerMask"/>) to
    /// <paramref name="results"/>, which is not cleared, and returns how many it added.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be zero or more.");
        var added = 0;
        for (var i = 0; i < _colliderCount; i++)
        {
            ref readonly var slot = ref _slots[i];
            if ((layerMask & (1 << slot.Layer)) == 0) continue;
            slot.ComputeShape(out var s);
            if (s.Kind == ShapeKind.None || !Overlap2D.OverlapsCircle(s, center, radius)) continue;
            results.Add(_colliders[i]);
            added++;
        }
        return added;
    }

    void IEngineSystem.PhysicsStep(float deltaTime)
    {
        Integrate(deltaTime);
        var shapes = GroupShapes();
        var pairs = _grid.FindGroupedPairs(_shapes, shapes, _cellSize, _layerMasks, ref _pairs);
        RecordContacts(pairs);
        try
        {
            // Handlers may enable, disable and pool colliders from here on; contacts hold references, not slots.
            DeliverExits();
            DeliverEnters();
        }
        finally
        {
            (_previous, _current) = (_current, _previous);
            (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
            // The two lists trade places every step, so the one coming up gets the room the last step needed:
            // a peak of contacts is paid for once, not again on whichever later step the other list first
            // meets it (a beam through a dense formation reaches a new high only now and then).
            if (_current.Length < _previous.Length) _current = new Contact[_previous.Length];
            else Array.Clear(_current, 0, _previousCount);
            _currentKeys.ClearWithRoomOf(_previousKeys);
            _previousCount = _currentCount;
            _currentCount = 0;
        }
    }

    internal void Add(Collider2D collider)
    {
        if (collider.WorldIndex >= 0) return;
        if (_colliderCount == _colliders.Length)
        {
            Array.Resize(ref _colliders, _colliders.Length * 2);
            Array.Resize(ref _slots, _colliders.Length);
        }
        collider.ShapeLayer = collider.Object.Layer;
        collider.ShapeObjectId = collider.Object.Id;
        _layerCounts[collider.ShapeLayer]++;
        collider.WorldIndex = _colliderCount;
        _colliders[_colliderCount++] = collider;
        if (++_nextRegistration == 0) _nextRegistration = 1;
        collider.Registration = _nextRegistration;
        _slots[collider.WorldIndex] = collider.Slot();
    }

    internal void Remove(Collider2D collider)
    {
        var i = collider.WorldIndex;
        if (i < 0) return;
        _layerCounts[collider.ShapeLayer]--;
        var last = --_colliderCount;
        if (i != last)
        {
            _colliders[i] = _colliders[last];
            _colliders[i].WorldIndex = i;
            _slots[i] = _slots[last];
        }
        _colliders[last] = null!;
        _slots[last] = default;
        collider.WorldIndex = -1;
        collider.Registration = 0;
    }

    internal void Sync(Collider2D collider) => _slots[collider.WorldIndex] = collider.Slot();

    internal void MoveLayer(Collider2D collider, int from)
    {
        _layerCounts[from]--;
        _layerCounts[collider.ShapeLayer]++;
        Sync(collider);
    }

    internal void Add(RigidBody2D body)
    {
        if (body.WorldIndex >= 0) return;
        if (_bodyCount == _bodies.Length) Array.Resize(ref _bodies, _bodies.Length * 2);
        body.WorldIndex = _bodyCount;
        _bodies[_bodyCount++] = body;
    }

    internal void Remove(RigidBody2D body)
    {
        var i = body.WorldIndex;
        if (i < 0) return;
        var last = --_bodyCount;
        if (i != last)
        {
            _bodies[i] = _bodies[last];
            _bodies[i].WorldIndex = i;
        }
        _bodies[last] = null!;
        body.WorldIndex = -1;
    }

    private void Integrate(float dt)
    {
        var gravity = _gravity;
        for (var i = 0; i < _bodyCount; i++) _bodies[i].Integrate(dt, gravity);
    }

    // Every collider's world shape, written straight into its layer's run of the shape array: the counts per
    // layer are kept as colliders come and go, so the broad phase gets its shapes grouped without a sort.
    // Within a layer the shapes keep the colliders' order, and so the pairs come in the same order as ever.
    // Nearly every collider is a circle on a root object (bullets, pickups): its shape is read from its
    // transform's own values alone, by a path of its own. The layers' bounds are taken afterwards, run by run,
    // rather than folded into one bound per layer as each shape is made: that fold chained every shape of a
    // swarm to the one before it and cost more than the shapes themselves.
    private int GroupShapes()
    {
        var count = _colliderCount;
        if (_shapes.Length < count)
        {
            _shapes = new ShapeData[Math.Max(count, _shapes.Length * 2)];
            _order = new int[_shapes.Length];
        }
        var start = _grid.LayerStart;
        var end = _grid.LayerEnd;
        var at = 0;
        for (var l = 0; l < LayerCount; l++)
        {
            start[l] = at;
            end[l] = at;
            at += _layerCounts[l];
        }
        var shapes = _shapes;
        var order = _order;
        var slots = _slots;
        for (var i = 0; i < count; i++)
        {
            if (i + PrefetchAhead < count) MemoryHint.Prefetch(slots[i + PrefetchAhead].Transform);
            ref readonly var c = ref slots[i];
            var layer = c.Layer;
            var k = end[layer];
            ref var s = ref shapes[k];
            var t = c.Transform;
            if (c.Kind == ShapeKind.Circle && t.Parent is null && c.Offset == Vector2.Zero)
            {
                if (!RootCircle(c, t.LocalPosition, t.LocalScale, ref s)) continue;
            }
            else
            {
                c.ComputeShape(out s);
                // A shape that touches nothing gives its slot to the next one of its layer.
                if (s.Kind == ShapeKind.None) continue;
            }
            end[layer] = k + 1;
            order[k] = i;
        }
        var min = _grid.LayerMin;
        var max = _grid.LayerMax;
        _grid.ResetLayerBounds();
        for (var l = 0; l < LayerCount; l++)
        {
            if (end[l] > start[l]) LayerBounds(shapes, start[l], end[l], out min[l], out max[l]);
        }
        return at;
    }

    // The same shape ColliderSlot.ComputeShape makes of a root circle, without its turns and offsets.
    private static bool RootCircle(in ColliderSlot c, Vector3 p, Vector3 scale, ref ShapeData s)
    {
        var r = c.Extent.X * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var minX = p.X - r;
        var minY = p.Y - r;
        var maxX = p.X + r;
        var maxY = p.Y + r;
        // A runaway transform (NaN or infinite) must not poison the grid; such a shape touches nothing.
        if (!float.IsFinite(minX) || !float.IsFinite(minY) || !float.IsFinite(maxX) || !float.IsFinite(maxY)) return false;
        s = new ShapeData
        {
            Kind = ShapeKind.Circle,
            IsTrigger = c.IsTrigger,
            Layer = c.Layer,
            ObjectId = c.ObjectId,
            Registration = c.Registration,
            Center = new Vector2(p.X, p.Y),
            Z = p.Z,
            Radius = r,
            Axis = Vector2.UnitX,
            Min = new Vector2(minX, minY),
            Max = new Vector2(maxX, maxY),
        };
        return true;
    }

    // Shapes that reach the grid are finite, so plain comparisons do; two lanes of each keep the chains short.
    private static void LayerBounds(ShapeData[] shapes, int from, int to, out Vector2 min, out Vector2 max)
    {
        float ax = float.PositiveInfinity, ay = float.PositiveInfinity, bx = float.PositiveInfinity, by = float.PositiveInfinity;
        float cx = float.NegativeInfinity, cy = float.NegativeInfinity, dx = float.NegativeInfinity, dy = float.NegativeInfinity;
        var i = from;
        for (; i + 1 < to; i += 2)
        {
            ref readonly var s = ref shapes[i];
            ref readonly var t = ref shapes[i + 1];
            ax = MathF.Min(ax, s.Min.X);
            ay = MathF.Min(ay, s.Min.Y);
            cx = MathF.Max(cx, s.Max.X);
            cy = MathF.Max(cy, s.Max.Y);
            bx = MathF.Min(bx, t.Min.X);
            by = MathF.Min(by, t.Min.Y);
            dx = MathF.Max(dx, t.Max.X);
            dy = MathF.Max(dy, t.Max.Y);
        }
        if (i < to)
        {
            ref readonly var s = ref shapes[i];
            ax = MathF.Min(ax, s.Min.X);
            ay = MathF.Min(ay, s.Min.Y);
            cx = MathF.Max(cx, s.Max.X);
            cy = MathF.Max(cy, s.Max.Y);
        }
        min = new Vector2(MathF.Min(ax, bx), MathF.Min(ay, by));
        max = new Vector2(MathF.Max(cx, dx), MathF.Max(cy, dy));
    }

    private void RecordContacts(int pairCount)
    {
        _currentKeys.Clear();
        _currentCount = 0;
        for (var p = 0; p < pairCount; p++)
        {
            var pair = _pairs[p];
            var regA = _shapes[pair.A].Registration;
            var regB = _shapes[pair.B].Registration;
            var key = Key(regA, regB);
            if (!_currentKeys.Add(key)) continue;
            if (_currentCount == _current.Length) Array.Resize(ref _current, _current.Length * 2);
            _current[_currentCount++] = new Contact(_colliders[_order[pair.A]], regA, _colliders[_order[pair.B]], regB, key, !_previousKeys.Contains(key));
        }
    }

    private void DeliverExits()
    {
        for (var i = 0; i < _previousCount; i++)
        {
            ref readonly var c = ref _previous[i];
            if (_currentKeys.Contains(c.Key)) continue;
            Deliver(c, exit: true);
        }
    }

    private void DeliverEnters()
    {
        for (var i = 0; i < _currentCount; i++)
        {
            ref readonly var c = ref _current[i];
            if (c.IsNew) Deliver(c, exit: false);
        }
    }

    private void Deliver(in Contact contact, bool exit)
    {
        DeliverTo(contact.A, contact.B, contact, exit);
        DeliverTo(contact.B, contact.A, contact, exit);
    }

    private void DeliverTo(Collider2D self, Collider2D other, in Contact contact, bool exit)
    {
        var handlers = self.TriggerHandlers;
        for (var i = 0; i < handlers.Length; i++)
        {
            // Both sides must still be the colliders that met: an earlier handler may have pooled either.
            if (contact.A.Registration != contact.RegA || contact.B.Registration != contact.RegB) return;
            var (c, enter, leave) = handlers[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (exit) leave?.OnTriggerExit2D(other);
                else enter?.OnTriggerEnter2D(other);
            }
            catch (Exception ex)
            {
                _engine.ReportError(c, exit ? "OnTriggerExit2D" : "OnTriggerEnter2D", ex);
            }
        }
    }

    private static long Key(uint a, uint b) =>
        a < b ? (long)(((ulong)a << 32) | b) : (long)(((ulong)b << 32) | a);

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
    }

    private readonly record struct Contact(Collider2D A, uint RegA, Collider2D B, uint RegB, long Key, bool IsNew);
}
