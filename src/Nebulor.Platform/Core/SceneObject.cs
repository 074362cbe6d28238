using System.Numerics;

namespace Nebulor.Platform.Core;

/// <summary>
/// A thing in a scene: a name, a tag, an active flag, a transform in a parent/child hierarchy, and the
/// components that give it behaviour. Created through <see cref="Scene.CreateObject"/> or a template.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private string _tag = "";
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;
    private string _name = "";

    internal SceneObject(Engine engine, Scene scene, string name)
    {
        Engine = engine;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        Id = engine.NextObjectId();
    }

    public Engine Engine { get; }

    public Scene? Scene { get; private set; }

    public Transform Transform { get; }

    public string Name
    {
        get => _name;
        set
        {
            value ??= "";
            if (string.Equals(_name, value, StringComparison.Ordinal)) return;
            var old = _name;
            _name = value;
            if (RegistryIndex >= 0) Engine.Objects.Rename(this, old, value);
        }
    }

    /// <summary>Unique for the life of the engine; stable for sorting and contact pairs.</summary>
    public int Id { get; }

    /// <summary>0 to 31; physics uses it for its layer matrix and query masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            for (var i = 0; i < _components.Count; i++) _components[i].OnObjectLayerChanged(value);
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            value ??= "";
            if (_tag == value) return;
            Engine.Objects.Retag(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Destroy has been asked for; the object goes at the end of this step.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The template this object was made from, when it came from the object pool.</summary>
    public Template? PoolTemplate { get; internal set; }

    internal bool InPool { get; set; }

    internal PoolSnapshot? PoolState { get; set; }

    /// <summary>The children and components of a pooled instance as it last went out, kept here to be asked into the cache at its give-back.</summary>
    internal object[] PoolPrefetch { get; set; } = [];

    /// <summary>True while the object rests in the pool, given back and not yet taken again.</summary>
    public bool IsPooledAndIdle => InPool;

    internal bool LifecyclePending { get; set; }

    internal int RegistryIndex { get; set; } = -1;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Changes whenever a component is added or removed, so facilities can cache what they look up.</summary>
    internal int ComponentsVersion { get; private set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var was = _activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component and lets the caller set its fields before the engine first calls it.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        configure(component);
        return AddComponent(component);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.Object is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        Engine.Register(component);
        if (_activeInHierarchy && !LifecyclePending) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>Looks on this object, then its descendants depth-first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList) child.Object.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Looks on this object, then up through its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The child object with this name, active or not, or null.</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.Object;

    public SceneObject GetChild(int index) => Transform.GetChild(index).Object;

    public int ChildCount => Transform.ChildCount;

    public void SetParent(SceneObject? parent, bool keepWorld = true) => Transform.SetParent(parent?.Transform, keepWorld);

    /// <summary>Destroys the object at the end of this step.</summary>
    public void Destroy() => Engine.Destroy(this);

    /// <summary>Keeps this object (a root) alive across scene loads: the run-long singletons use it.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        MoveToScene(Engine.Scenes.PersistentScene);
    }

    public override string ToString() => Name;

    internal void MoveToScene(Scene target)
    {
        if (Scene == target) return;
        var isRoot = Transform.Parent is null;
        if (isRoot) Scene?.RemoveRoot(this);
        SetSceneRecursive(target);
        if (isRoot) target.AddRoot(this);
    }

    private void SetSceneRecursive(Scene target)
    {
        Scene = target;
        foreach (var child in Transform.ChildList) child.Object.SetSceneRecursive(target);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        var now = _activeSelf && (Transform.Parent?.Object._activeInHierarchy ?? true);
        if (now == wasActiveInHierarchy) return;
        Propagate(now);
    }

    private void Propagate(bool active)
    {
        if (IsDestroyed) return;
        _activeInHierarchy = active;
        if (!LifecyclePending)
        {
            // Iterate by index: a callback may add components to this object.
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (active) c.Activate();
                else c.Deactivate(objectDeactivated: true);
                // A callback may have flipped the object again; the nested call already did the work.
                if (_activeInHierarchy != active) return;
            }
        }
        // By index: a callback may add children. Reparenting a sibling from inside a callback is not supported.
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.Object._activeSelf) continue;
            if (child.Object._activeInHierarchy == active) continue;
            child.Object.Propagate(active);
        }
    }

    /// <summary>Runs the lifecycle of an object whose creation was batched (scene or template build).</summary>
    internal void FlushPendingLifecycle()
    {
        if (!LifecyclePending) return;
        LifecyclePending = false;
        if (IsDestroyed || !_activeInHierarchy) return;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].Activate();
            if (!_activeInHierarchy) return;
        }
    }

    /// <summary>Sets the cached hierarchy flag for an object built inside a batch, before any callback runs.</summary>
    internal void InitialiseActiveFlag() =>
        _activeInHierarchy = _activeSelf && (Transform.Parent?.Object._activeInHierarchy ?? true);

    internal void TearDown()
    {
        if (IsDestroyed) return;
        // Children go first so that no child outlives its parent's OnDestroyed.
        foreach (var child in Transform.ChildList.ToArray()) child.Object.TearDown();

        if (_activeInHierarchy && !LifecyclePending)
        {
            foreach (var c in _components) c.Deactivate(objectDeactivated: true);
        }
        _activeInHierarchy = false;
        foreach (var c in _components) c.DestroyComponent();
        IsDestroyed = true;
        Transform.DetachForDestroy();
        Engine.Objects.Remove(this);
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component)) ComponentsVersion++;
    }
}
