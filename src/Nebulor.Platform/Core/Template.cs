using System.Numerics;

namespace Nebulor.Platform.Core;

/// <summary>
/// A recipe for a scene object and its children (a bullet, an enemy, an effect). The object pool makes
/// instances of templates; <see cref="Instantiate"/> makes one that the pool does not track.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    public Action<SceneObject> Build { get; } = build ?? throw new ArgumentNullException(nameof(build));

    // The object pool's bucket for this template, and which pool generation it belongs to: spares the pool a
    // dictionary probe on every take and give.
    internal object? PoolGeneration { get; set; }

    internal object? PoolBucket { get; set; }

    /// <summary>Builds an instance in the active scene; its components run once the whole tree exists.</summary>
    public SceneObject Instantiate(Engine engine, Vector3 position, float rotation = 0f, SceneObject? parent = null)
    {
        using (engine.BatchLifecycle())
        {
            var obj = engine.Scenes.ActiveScene.CreateObject(Name, parent);
            Build(obj);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            return obj;
        }
    }

    public override string ToString() => Name;
}
