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
    private PhysicsWorld? _world;
    private TriggerHandler[] _handlers = [];
    private int _handlersVersion = -1;

    private protected Collider2D()
    {
    }

    /// <summary>Centre of the shape in the object's local space (scaled and rotated with it).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Triggers report contacts; two solid colliders pass through each other silently.</summary>
    public bool IsTrigger { get; set; } = true;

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
    internal uint Registration { get; set; }

    internal int WorldIndex { get; set; } = -1;

    // The object's layer and id, kept here so that the physics step reads the collider and its transform
    // and never the object itself.
    internal int ShapeLayer { get; set; }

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
        _world = PhysicsWorld.Of(Engine);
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
        if (WorldIndex >= 0) _world!.MoveLayer(old, layer);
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
    internal abstract void ComputeShape(out ShapeData shape);

    internal readonly record struct TriggerHandler(Component Component, ITriggerEnter2D? Enter, ITriggerExit2D? Exit);

    /// <summary>The shape's centre in world space, with the object's depth.</summary>
    private protected Vector3 WorldCenter()
    {
        var t = Transform;
        return Offset == Vector2.Zero ? t.Position : t.TransformPoint(new Vector3(Offset, 0f));
    }

    private protected void FillCommon(ref ShapeData shape, Vector3 center)
    {
        shape.IsTrigger = IsTrigger;
        shape.Layer = ShapeLayer;
        shape.ObjectId = ShapeObjectId;
        shape.Registration = Registration;
        shape.Center = new Vector2(center.X, center.Y);
        shape.Z = center.Z;
        if (!float.IsFinite(shape.Min.X) || !float.IsFinite(shape.Min.Y) ||
            !float.IsFinite(shape.Max.X) || !float.IsFinite(shape.Max.Y))
        {
            // A runaway transform (NaN or infinite) must not poison the grid; such a shape touches nothing.
            shape.Kind = ShapeKind.None;
        }
    }
}
