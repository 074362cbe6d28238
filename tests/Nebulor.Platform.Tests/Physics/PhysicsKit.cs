using System.Numerics;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Physics;

/// <summary>Records trigger contacts as "self:enter:other" and "self:exit:other" into a shared journal.</summary>
internal sealed class ContactJournal : Component, ITriggerEnter2D, ITriggerExit2D
{
    public List<string> Journal { get; set; } = new();

    public void OnTriggerEnter2D(Collider2D other) => Journal.Add($"{Object.Name}:enter:{other.Object.Name}");

    public void OnTriggerExit2D(Collider2D other) => Journal.Add($"{Object.Name}:exit:{other.Object.Name}");
}

internal static class PhysicsKit
{
    /// <summary>One frame of this length runs exactly one physics step at the default fixed step.</summary>
    public const float Step = 0.02f;

    public static SceneObject Circle(EngineHarness h, string name, Vector2 at, float radius, List<string>? journal = null, int layer = 0)
    {
        var obj = h.Create(name);
        obj.Layer = layer;
        obj.Position = new Vector3(at, 0f);
        obj.AddComponent<CircleCollider2D>(c => c.Radius = radius);
        if (journal is not null) obj.AddComponent<ContactJournal>(j => j.Journal = journal);
        return obj;
    }

    public static SceneObject Box(EngineHarness h, string name, Vector2 at, Vector2 size, float rotation, List<string>? journal = null)
    {
        var obj = h.Create(name);
        obj.Position = new Vector3(at, 0f);
        obj.Transform.Rotation = rotation;
        obj.AddComponent<BoxCollider2D>(c => c.Size = size);
        if (journal is not null) obj.AddComponent<ContactJournal>(j => j.Journal = journal);
        return obj;
    }

    /// <summary>The journal's lines of one step, sorted: the two sides of a contact arrive in pair order.</summary>
    public static string[] Drain(List<string> journal)
    {
        var lines = journal.ToArray();
        Array.Sort(lines, StringComparer.Ordinal);
        journal.Clear();
        return lines;
    }
}
