using System.Numerics;
using Nebulor.Platform.Core;

namespace Nebulor.Platform.Physics;

/// <summary>
/// A 2D shape on a scene object. While active and enabled it takes part in the physics world: it is found by
/// point and circle queries and the pointer, and, if it or the collider it meets is a trigger, raises trigger
/// contacts. Its shape follows the object's world transform at every physics step.
/// </summary>
public abstract class Collider2D : Component
{
    [KeptOnReuse] private PhysicsWorld? _world;
    [KeptOnReuse] private TriggerHandler[] _handlers = [];
    [KeptOnReuse] private int _handlersVersion = -1;
    private Vector2 _offset;
    private bool _isTrigger = true;

    private protected Collider2D()
    {
    }

    /// <summary>Centre of the shape in the object's local space (scaled and rotated with it).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            SyncSlot();
        }
    }

    /// <summary>Triggers report contacts; two solid colliders pass through each other silently.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            SyncSlot();
        }
    }

    /// <summary>True while the physics world tracks this collider (its object active, it enabled).</summary>
    public bool IsRegistered => Registration != 0;

    /// <summary>The world-space bounding rectangle of the shape, as the transform stands now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            ComputeShape(out var s);
            return new Bounds2D(s.Min, s.Max);
        }
    }

    /// <summary>Whether the world point lies inside (or on the edge of) the shape as it stands now.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        ComputeShape(out var s);
        return s.Kind != ShapeKind.None && Overlap2D.ContainsPoint(s, point);
    }

    /// <summary>Whether the two shapes overlap as their transforms stand now, whatever their layers.</summary>
    public bool Overlaps(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        ComputeShape(out var a);
        other.ComputeShape(out var b);
        return a.Kind != ShapeKind.None && b.Kind != ShapeKind.None
            && Overlap2D.BoundsOverlap(a, b) && Overlap2D.Shapes(a, b);
    }

    /// <summary>Changes with every registration, so a contact recorded before a disable is never mistaken for a live one.</summary>
    [field: KeptOnReuse]
    internal uint Registration { get; set; }

    [field: KeptOnReuse]
    internal int WorldIndex { get; set; } = -1;

    // The object's layer and id, kept here so that the physics step reads the collider and its transform
    // and never the object itself.
    [field: KeptOnReuse]
    internal int ShapeLayer { get; set; }

    [field: KeptOnReuse]
    internal int ShapeObjectId { get; set; }

    /// <summary>
    /// The object's components that take trigger callbacks, looked up again only when its components change:
    /// contacts come by the thousand, components change when an object is built.
    /// </summary>
    internal TriggerHandler[] TriggerHandlers
    {
        get
        {
            var obj = Object;
            if (_handlersVersion != obj.ComponentsVersion) FindHandlers(obj);
            return _handlers;
        }
    }

    protected sealed override void OnEnabled()
    {
        _world ??= PhysicsWorld.Of(Engine);
        _world.Add(this);
        // Looked up here rather than at the first contact, which for a pooled instance made ahead of need
        // falls in the middle of play.
        if (_handlersVersion != Object.ComponentsVersion) FindHandlers(Object);
    }

    protected sealed override void OnDisabled() => _world?.Remove(this);

    internal override void OnObjectLayerChanged(int layer)
    {
        var old = ShapeLayer;
        ShapeLayer = layer;
        if (WorldIndex >= 0) _world!.MoveLayer(this, old);
    }

    /// <summary>What the physics step reads of this collider, as it stands now.</summary>
    internal ColliderSlot Slot() => new()
    {
        Transform = Transform,
        Offset = _offset,
        Extent = Extent,
        Kind = Kind,
        IsTrigger = _isTrigger,
        Layer = ShapeLayer,
        ObjectId = ShapeObjectId,
        Registration = Registration,
    };

    /// <summary>The shape's own size: a circle's radius in x, a box's width and height.</summary>
    private protected abstract Vector2 Extent { get; }

    private protected abstract ShapeKind Kind { get; }

    // The world's copy follows every change while the collider is in it.
    private protected void SyncSlot()
    {
        if (WorldIndex >= 0) _world!.Sync(this);
    }

    private void FindHandlers(SceneObject obj)
    {
        var components = obj.Components;
        var n = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerEnter2D or ITriggerExit2D) n++;
        }
        var handlers = n == 0 ? [] : new TriggerHandler[n];
        n = 0;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is ITriggerEnter2D or ITriggerExit2D) handlers[n++] = new TriggerHandler(c, c as ITriggerEnter2D, c as ITriggerExit2D);
        }
        _handlers = handlers;
        _handlersVersion = obj.ComponentsVersion;
    }

    /// <summary>Fills in the world shape; <see cref="ShapeKind.None"/> when the transform holds no finite position.</summary>
    internal void ComputeShape(out ShapeData shape) => Slot().ComputeShape(out shape);

    internal readonly record struct TriggerHandler(Component Component, ITriggerEnter2D? Enter, ITriggerExit2D? Exit);
}
