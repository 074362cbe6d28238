using System.Numerics;

namespace Nebulor.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Rotation is in degrees about the
/// screen axis, counter-clockwise from +x; z is depth (smaller is nearer the viewer) and does not rotate.
/// World values are computed on demand: hierarchies here are a few levels deep.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private float _localRotation;
    private float _sin;
    private float _cos = 1f;
    private float _trigFor;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Vector3 LocalPosition { get; set; }

    public float LocalRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? Object.Scene?.RootIndexOf(Object) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get => Parent is null ? LocalRotation : Parent.Rotation + LocalRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    /// <summary>The object's local +x axis in world space.</summary>
    public Vector2 Right
    {
        get
        {
            var r = Rotation * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>The object's local +y axis in world space.</summary>
    public Vector2 Up
    {
        get
        {
            var r = Rotation * (MathF.PI / 180f);
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    /// <summary>Maps a point from this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * LocalScale;
        Vector3 inParent;
        // Most objects are not turned; a turned one works out its sine and cosine once per new angle.
        if (_localRotation == 0f)
        {
            inParent = LocalPosition + scaled;
        }
        else
        {
            var (sin, cos) = SinCos();
            inParent = new Vector3(
                LocalPosition.X + scaled.X * cos - scaled.Y * sin,
                LocalPosition.Y + scaled.X * sin + scaled.Y * cos,
                LocalPosition.Z + scaled.Z);
        }
        return Parent is null ? inParent : Parent.TransformPoint(inParent);
    }

    /// <summary>Maps a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var d = inParent - LocalPosition;
        var unrotated = d;
        if (_localRotation != 0f)
        {
            // Turning back by the angle: sine negated, cosine kept.
            var (sin, cos) = SinCos();
            unrotated = new Vector3(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos, d.Z);
        }
        return new Vector3(
            SafeDivide(unrotated.X, LocalScale.X),
            SafeDivide(unrotated.Y, LocalScale.Y),
            SafeDivide(unrotated.Z, LocalScale.Z));
    }

    private (float Sin, float Cos) SinCos()
    {
        if (_trigFor != _localRotation)
        {
            (_sin, _cos) = MathF.SinCos(_localRotation * (MathF.PI / 180f));
            _trigFor = _localRotation;
        }
        return (_sin, _cos);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Finds a descendant by a slash-separated path of child names ("Body/Gun").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.Object.Name == part) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Moves this object under a new parent (or to the scene root). With <paramref name="keepWorld"/> the
    /// object stays where it is on screen; without it, its local values are kept as they are.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant.");
        }
        if (parent is not null && parent.Object.Scene != Object.Scene)
            Object.MoveToScene(parent.Object.Scene!);

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = Object.ActiveInHierarchy;

        if (Parent is null) Object.Scene?.RemoveRoot(Object);
        else Parent._children.Remove(this);

        Parent = parent;
        if (parent is null) Object.Scene?.AddRoot(Object);
        else parent._children.Add(this);

        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }

        Object.OnHierarchyActiveMaybeChanged(wasActive);
    }

    internal void DetachForDestroy()
    {
        if (Parent is not null) Parent._children.Remove(this);
        else Object.Scene?.RemoveRoot(Object);
        Parent = null;
    }

    internal List<Transform> ChildList => _children;

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
