namespace Nebulor.Platform.Core;

/// <summary>A loaded scene: its root objects in order. Built by the builder registered for its name.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>Position in the scene list; -1 for the scene that holds the run-long objects.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Creates an active object in this scene, under <paramref name="parent"/> if given.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (!IsLoaded) throw new InvalidOperationException($"Scene '{Name}' is unloaded.");
        var obj = new SceneObject(Engine, this, name);
        Engine.Objects.Add(obj);
        // Made at the root first even when it goes under a parent: taking it off the root list again is then a
        // look at the list's end, where looking for an object that was never in it walked every root of the
        // scene, and a pool growing in a full scene paid that for every child of every instance it made.
        _roots.Add(obj);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorld: false);

        if (Engine.IsBatching)
        {
            obj.LifecyclePending = true;
            obj.InitialiseActiveFlag();
            Engine.DeferLifecycle(obj);
        }
        else
        {
            obj.OnHierarchyActiveMaybeChanged(false);
        }
        return obj;
    }

    public SceneObject? FindRoot(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name) return r;
        }
        return null;
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    // From the end: what leaves the root soonest is what came last (a child just made, put under its parent).
    // An object is on the list at most once, so this takes off the same one a search from the front would.
    internal void RemoveRoot(SceneObject obj)
    {
        var i = _roots.LastIndexOf(obj);
        if (i >= 0) _roots.RemoveAt(i);
    }

    internal void TearDownAll()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count) _roots[i].TearDown();
        }
        _roots.Clear();
        IsLoaded = false;
    }

    public override string ToString() => Name;
}
