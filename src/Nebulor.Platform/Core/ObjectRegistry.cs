namespace Nebulor.Platform.Core;

/// <summary>
/// Every live object of the loaded scenes, in creation order, with an index by tag and one by name (each
/// list in creation order too), so that the game's look-ups by name — a bullet finding the hub as it is
/// fired — cost a dictionary probe instead of a walk over every object. Look-ups by name and tag see
/// active objects only, as the game's hubs expect ("is any enemy still flying?").
/// </summary>
public sealed class ObjectRegistry
{
    private readonly List<SceneObject?> _objects = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private int _holes;

    public int Count => _objects.Count - _holes;

    internal void Add(SceneObject obj)
    {
        obj.RegistryIndex = _objects.Count;
        _objects.Add(obj);
        Named(obj.Name).Add(obj);
    }

    internal void Remove(SceneObject obj)
    {
        if (obj.RegistryIndex >= 0 && obj.RegistryIndex < _objects.Count && _objects[obj.RegistryIndex] == obj)
        {
            _objects[obj.RegistryIndex] = null;
            _holes++;
        }
        obj.RegistryIndex = -1;
        if (_byName.TryGetValue(obj.Name, out var named)) named.Remove(obj);
        if (obj.Tag.Length > 0 && _byTag.TryGetValue(obj.Tag, out var list)) list.Remove(obj);
    }

    internal void Retag(SceneObject obj, string oldTag, string newTag)
    {
        if (oldTag.Length > 0 && _byTag.TryGetValue(oldTag, out var old)) old.Remove(obj);
        if (newTag.Length == 0) return;
        if (!_byTag.TryGetValue(newTag, out var list)) _byTag[newTag] = list = new List<SceneObject>();
        list.Add(obj);
    }

    // A renamed object takes its place among the objects of its new name by creation order, which ids follow.
    internal void Rename(SceneObject obj, string oldName, string newName)
    {
        if (_byName.TryGetValue(oldName, out var old)) old.Remove(obj);
        var list = Named(newName);
        var at = list.Count;
        while (at > 0 && list[at - 1].Id > obj.Id) at--;
        list.Insert(at, obj);
    }

    private List<SceneObject> Named(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new List<SceneObject>(1);
        return list;
    }

    /// <summary>Closes the gaps left by destroyed objects; run between steps, never mid-iteration.</summary>
    internal void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var read = 0; read < _objects.Count; read++)
        {
            var o = _objects[read];
            if (o is null) continue;
            o.RegistryIndex = write;
            _objects[write++] = o;
        }
        _objects.RemoveRange(write, _objects.Count - write);
        _holes = 0;
    }

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var o in list)
        {
            if (o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>The first object with this name, active or not (for builders and tools).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var o in list)
        {
            if (!o.IsDestroyed) return o;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
        {
            if (o.ActiveInHierarchy) return o;
        }
        return null;
    }

    public bool AnyActiveWithTag(string tag) => FindWithTag(tag) is not null;

    public int CountActiveWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return 0;
        var n = 0;
        foreach (var o in list)
        {
            if (o.ActiveInHierarchy) n++;
        }
        return n;
    }

    /// <summary>Adds every active object with the tag to <paramref name="results"/> (which is not cleared).</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
        {
            if (o.ActiveInHierarchy) results.Add(o);
        }
    }

    /// <summary>The first active and enabled component of this type in the loaded scenes.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o is null || !o.ActiveInHierarchy) continue;
            // By index: enumerating the read-only view would box its enumerator on every object.
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T t && components[i].IsActiveAndEnabled) return t;
            }
        }
        return null;
    }

    /// <summary>Every component of this type on active objects, in creation order.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var o in _objects)
        {
            if (o is null || !o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T t && components[i].IsActiveAndEnabled) results.Add(t);
            }
        }
    }

    /// <summary>Every live object, active or not, in creation order. For tools, renderers and tests.</summary>
    public void CopyAll(List<SceneObject> results)
    {
        foreach (var o in _objects)
        {
            if (o is not null) results.Add(o);
        }
    }
}
