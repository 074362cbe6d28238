using System.Numerics;

namespace Nebulor.Platform.Core;

/// <summary>Optional hooks for components of pooled objects.</summary>
public interface IPoolable
{
    /// <summary>The instance is being handed out; called before it is enabled again.</summary>
    void OnTakenFromPool() { }

    /// <summary>The instance has been given back and deactivated.</summary>
    void OnReturnedToPool() { }
}

/// <summary>
/// Reuses instances of templates so that bullets, enemies, coins and effects cost nothing to spawn after
/// warm-up. A reused instance comes back as if new: its transform, the enabled flags of its components and
/// the active flags of its children are restored to how the template built them, every field of every
/// component goes back to what it held right after the component's OnCreated (all fields, found by type, so
/// none is left out by a list; see <see cref="KeptOnReuseAttribute"/> for the engine's own), and every
/// component runs its first-frame start again, so values taken "before the first frame" are taken afresh on
/// every use. The copy is shallow: a component that fills an array or list of its own in play puts the
/// contents back in <see cref="IPoolable.OnTakenFromPool"/>, as does one whose OnCreated sets up a component
/// created before it (that one's copy was taken before the write).
/// </summary>
public sealed class ObjectPool
{
    // Made with the pool rather than where they are called: a lambda's delegate (like a static field's value) is
    // made the first time the line that needs it runs, and the first give-back of an instance with hooks can
    // come minutes into a fight (an enemy diving out of the field where none is ever shot down).
    private readonly Action<IPoolable> _takenHook = static x => x.OnTakenFromPool();
    private readonly Action<IPoolable> _returnedHook = static x => x.OnReturnedToPool();

    private readonly Engine _engine;
    private readonly Dictionary<Template, Bucket> _buckets = new(ReferenceEqualityComparer.Instance);
    private ComponentRef[] _scratch = new ComponentRef[16];
    private int _scratchCount;

    // Templates remember their bucket for the pool that made it; a purge starts a new generation, which
    // every remembered bucket of the old one fails to match.
    private object _generation = new();

    internal ObjectPool(Engine engine) => _engine = engine;

    public SceneObject Take(Template template, Vector3 position, float rotation = 0f)
    {
        ArgumentNullException.ThrowIfNull(template);
        var bucket = GetBucket(template);
        while (bucket.Free.Count > 0)
        {
            var obj = bucket.Free.Pop();
            if (obj.IsDestroyed) { bucket.Created--; continue; }
            Reuse(obj, position, rotation);
            bucket.InUse++;
            bucket.Taken++;
            return obj;
        }

        SceneObject fresh;
        using (_engine.BatchLifecycle())
        {
            fresh = _engine.Scenes.ActiveScene.CreateObject(template.Name);
            template.Build(fresh);
            fresh.PoolTemplate = template;
            fresh.PoolState = PoolSnapshot.Capture(fresh);
            fresh.Transform.Position = position;
            fresh.Transform.Rotation = rotation;
            MarkCreatedFields(fresh, keepNow: false);
        }
        // A component under a child the template left off is not created yet: nothing has touched it since
        // the build, so what it holds now is what it was made with.
        MarkCreatedFields(fresh, keepNow: true);
        ShareCreatedFields(fresh, bucket);
        bucket.Created++;
        bucket.InUse++;
        bucket.Taken++;
        // Room for every instance to come back, made now while making one allocates anyway: a give-back
        // in the middle of play never grows the stack.
        bucket.Free.EnsureCapacity(bucket.Created);
        // Likewise the instance's kept list of its components, which every give-back reads: made lazily, it was
        // made at the first give-back, seconds later in the thick of play (an egg laid at a new high landing).
        fresh.PoolState!.Components(fresh);
        return fresh;
    }

    /// <summary>
    /// Gives an instance back. Something the pool did not make is destroyed instead; giving the same instance
    /// back twice is a fault in the caller and throws, because it would later be handed out twice.
    /// </summary>
    public void Give(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed) return;
        if (obj.PoolTemplate is null)
        {
            _engine.Destroy(obj);
            return;
        }
        if (obj.InPool) throw new InvalidOperationException($"'{obj.Name}' was already returned to the pool.");

        // A bullet whose flight ends has had none of its components or children read since it was handed out
        // (the flight runs from flat columns), so every one of them is a cache miss below: asking for them all
        // at once, straight from the object, lets the misses overlap instead of each waiting behind the last.
        var hint = obj.PoolPrefetch;
        for (var i = 0; i < hint.Length; i++) MemoryHint.Prefetch(hint[i]);

        obj.InPool = true;
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, keepWorld: true);
        obj.SetActive(false);
        var poolable = obj.PoolState!.PoolableComponents(obj);
        for (var k = 0; k < poolable.Length; k++)
        {
            var c = poolable[k];
            _engine.RunCallback((IPoolable)c, _returnedHook, c, "OnReturnedToPool");
        }
        var bucket = GetBucket(obj.PoolTemplate);
        bucket.InUse--;
        bucket.Free.Push(obj);
    }

    /// <summary>Makes instances ahead of need so that the first wave does not stutter.</summary>
    public void Prewarm(Template template, int count)
    {
        var taken = new List<SceneObject>(count);
        for (var i = 0; i < count; i++) taken.Add(Take(template, new Vector3(0f, 0f, 0f)));
        foreach (var o in taken) Give(o);
    }

    public PoolStats GetStats(Template template)
    {
        var b = GetBucket(template);
        return new PoolStats(template.Name, b.Created, b.InUse, b.Free.Count, b.Taken);
    }

    public void GetAllStats(List<PoolStats> results)
    {
        foreach (var (t, b) in _buckets) results.Add(new PoolStats(t.Name, b.Created, b.InUse, b.Free.Count, b.Taken));
    }

    /// <summary>Instances handed out and not yet given back, across all templates.</summary>
    public int TotalInUse
    {
        get
        {
            var n = 0;
            foreach (var b in _buckets.Values) n += b.InUse;
            return n;
        }
    }

    /// <summary>Forgets instances that went with an unloaded scene.</summary>
    internal void Purge()
    {
        _buckets.Clear();
        _generation = new object();
    }

    private void Reuse(SceneObject obj, Vector3 position, float rotation)
    {
        obj.InPool = false;
        var state = obj.PoolState!;
        // Asked for ahead, and the check of the instance's tree brings its children in before the restore reads
        // them; the list is read again after it, as the restore might change it.
        var ahead = state.Components(obj);
        for (var k = 0; k < ahead.Length; k++) MemoryHint.Prefetch(ahead[k]);
        state.Restore(obj);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        var components = state.Components(obj);
        for (var k = 0; k < components.Length; k++)
        {
            var c = components[k];
            c.RestoreCreatedFields();
            c.RearmStart();
            if (c.IsPoolable) _engine.RunCallback((IPoolable)c, _takenHook, c, "OnTakenFromPool");
        }
        obj.SetActive(true);
    }

    private void MarkCreatedFields(SceneObject obj, bool keepNow)
    {
        var from = CollectComponents(obj);
        for (var k = from; k < _scratchCount; k++)
        {
            var c = _scratch[k].Value;
            if (!keepNow) c.KeepsCreatedFields = true;
            else if (!c.IsCreated) c.KeepCreatedFields();
        }
        ReleaseComponents(from);
    }

    // Most instances of a template are created alike (a bullet's sprite, shape and speed), so their copies are
    // kept once per template: the one copy stays in the cache, where one copy per instance was a cache miss at
    // every reuse. An instance whose fields differ from the first one's (a path of its own, its own children)
    // keeps its own copy.
    private void ShareCreatedFields(SceneObject obj, Bucket bucket)
    {
        var from = CollectComponents(obj);
        var count = _scratchCount - from;
        if (bucket.Created == 0) bucket.Shared = new Component?[count];
        var shared = bucket.Shared;
        for (var k = 0; k < count && k < shared.Length; k++)
        {
            var c = _scratch[from + k].Value;
            if (c.AsCreated is not { } own) continue;
            if (shared[k] is null) shared[k] = own;
            else if (TemplateFields.SameFields(shared[k]!, own)) c.ShareCreatedFields(shared[k]!);
        }
        ReleaseComponents(from);
    }

    private Bucket GetBucket(Template template)
    {
        if (ReferenceEquals(template.PoolGeneration, _generation)) return (Bucket)template.PoolBucket!;
        if (!_buckets.TryGetValue(template, out var b)) _buckets[template] = b = new Bucket();
        template.PoolGeneration = _generation;
        template.PoolBucket = b;
        return b;
    }

    // The components of the instance and its children, in the order GetComponentsInChildren gives them,
    // appended to the scratch list; returns where they start. A callback that gives back or takes another
    // instance appends after them and releases its own before returning, so the walk here stays intact.
    private int CollectComponents(SceneObject root)
    {
        var from = _scratchCount;
        AppendComponents(root);
        return from;
    }

    private void AppendComponents(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (_scratchCount == _scratch.Length) Array.Resize(ref _scratch, _scratch.Length * 2);
            _scratch[_scratchCount++] = new ComponentRef(c);
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) AppendComponents(children[i].Object);
    }

    private void ReleaseComponents(int from)
    {
        Array.Clear(_scratch, from, _scratchCount - from);
        _scratchCount = from;
    }

    private sealed class Bucket
    {
        public readonly Stack<SceneObject> Free = new();
        public Component?[] Shared = [];
        public int Created;
        public int InUse;
        public long Taken;
    }
}

/// <summary>A template's pool: instances made, handed out now, waiting, and handed out in all (reuses included).</summary>
public readonly record struct PoolStats(string Template, int Created, int InUse, int Available, long Taken);

/// <summary>How a template built an instance, so that reuse can put it back that way.</summary>
internal sealed class PoolSnapshot
{
    private readonly Vector3 _localScale;
    private readonly (Component Component, bool Enabled)[] _components;
    private readonly (SceneObject Child, bool Active, Vector3 Position, float Rotation, Vector3 Scale)[] _children;

    private PoolSnapshot(SceneObject root)
    {
        _localScale = root.Transform.LocalScale;
        var comps = new List<Component>();
        root.GetComponentsInChildren(comps, includeInactive: true);
        _components = new (Component, bool)[comps.Count];
        for (var i = 0; i < comps.Count; i++) _components[i] = (comps[i], comps[i].Enabled);
        var kids = new List<SceneObject>();
        CollectChildren(root, kids);
        _children = new (SceneObject, bool, Vector3, float, Vector3)[kids.Count];
        for (var i = 0; i < kids.Count; i++)
        {
            var t = kids[i].Transform;
            _children[i] = (kids[i], kids[i].ActiveSelf, t.LocalPosition, t.LocalRotation, t.LocalScale);
        }
    }

    public static PoolSnapshot Capture(SceneObject root) => new(root);

    // The components of the instance and its children as GetComponentsInChildren gives them (inactive ones
    // too), kept from one take or give to the next: the pool visits them at every hand-out and give-back, and
    // walking the tree into a scratch list each time was a good part of what those cost. The objects of the
    // tree and the component versions they had are kept beside them; when either differs (a component added
    // or removed, a child added, moved or destroyed) the list is made again.
    private SceneObject[] _tree = [];
    private int[] _treeVersions = [];
    private Component[] _live = [];
    private Component[] _poolable = [];

    /// <summary>The instance's components now, in hierarchy order; a component removed since is left out.</summary>
    public Component[] Components(SceneObject root)
    {
        if (!TreeUnchanged(root)) Refresh(root);
        return _live;
    }

    /// <summary>Those of <see cref="Components"/> that take the pool's hooks.</summary>
    public Component[] PoolableComponents(SceneObject root)
    {
        if (!TreeUnchanged(root)) Refresh(root);
        return _poolable;
    }

    private bool TreeUnchanged(SceneObject root)
    {
        if (_tree.Length == 0) return false;
        var at = 0;
        return SameTree(root, ref at) && at == _tree.Length;
    }

    private bool SameTree(SceneObject obj, ref int at)
    {
        if (at >= _tree.Length || !ReferenceEquals(_tree[at], obj) || _treeVersions[at] != obj.ComponentsVersion) return false;
        at++;
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (!SameTree(children[i].Object, ref at)) return false;
        }
        return true;
    }

    private void Refresh(SceneObject root)
    {
        var tree = new List<SceneObject> { root };
        CollectChildren(root, tree);
        _tree = tree.ToArray();
        _treeVersions = new int[_tree.Length];
        var live = new List<Component>();
        var poolable = new List<Component>();
        for (var i = 0; i < _tree.Length; i++)
        {
            _treeVersions[i] = _tree[i].ComponentsVersion;
            foreach (var c in _tree[i].Components)
            {
                if (c.IsDestroyed) continue;
                live.Add(c);
                if (c.IsPoolable) poolable.Add(c);
            }
        }
        _live = live.ToArray();
        _poolable = poolable.ToArray();
        // The lists the cascade walks first, then each child's transform and object, then the components.
        var hint = new List<object>(4 * _tree.Length + _live.Length);
        for (var i = 0; i < _tree.Length; i++)
        {
            hint.Add(_tree[i].Components);
            hint.Add(_tree[i].Transform.ChildList);
            if (i == 0) continue;
            hint.Add(_tree[i].Transform);
            hint.Add(_tree[i]);
        }
        hint.AddRange(_live);
        root.PoolPrefetch = hint.ToArray();
    }

    public void Restore(SceneObject root)
    {
        root.Transform.LocalScale = _localScale;
        foreach (var (child, active, pos, rot, scale) in _children)
        {
            if (child.IsDestroyed) continue;
            child.Transform.LocalPosition = pos;
            child.Transform.LocalRotation = rot;
            child.Transform.LocalScale = scale;
            child.SetActive(active);
        }
        foreach (var (component, enabled) in _components)
        {
            if (!component.IsDestroyed) component.Enabled = enabled;
        }
    }

    private static void CollectChildren(SceneObject obj, List<SceneObject> results)
    {
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            results.Add(child);
            CollectChildren(child, results);
        }
    }
}
