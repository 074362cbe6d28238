using Nebulor.Game.Art;
using Nebulor.Game.Scenes;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Art;

/// <summary>
/// Plays every scene for a while (so enemies, bullets, eggs, items and effects have been made from their
/// templates) and checks that every sprite any object asks for exists in the catalogue: a missing id would
/// otherwise only show up as a magenta marker in the window.
/// </summary>
public sealed class SceneSpriteReferenceTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string> { "Gallery", "Practice", "Endless" };
        for (var level = 1; level <= 23; level++) data.Add($"Level{level}");
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_sprite_a_scene_uses_exists_in_the_catalogue(string scene)
    {
        using var h = new GameHarness();
        SceneCatalog.RegisterAll(h.Engine, new GameContent());
        SceneCatalog.StartDirectly(h.Engine, scene);
        h.StepSeconds(12f, 1f / 30f);

        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var objects = new List<SceneObject>();
        h.Engine.Objects.CopyAll(objects);
        foreach (var obj in objects)
        {
            foreach (var c in obj.Components)
            {
                var id = c switch
                {
                    SpriteRenderer r => r.SpriteId,
                    UiImage i => i.SpriteId,
                    ParticleEffect p => p.Settings.SpriteId,
                    _ => null,
                };
                if (!string.IsNullOrEmpty(id) && !SpriteCatalog.Default.TryGet(id, out _)) missing.Add($"{obj.Name}: {id}");
            }
        }
        Assert.True(objects.Count > 20, $"{scene} built only {objects.Count} objects");
        Assert.Empty(missing);
    }
}
