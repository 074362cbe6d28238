using System.Numerics;
using System.Reflection;
using Nebulor.Game.Templates;
using Nebulor.Game.Tests.Enemies;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Tests.Templates;

/// <summary>
/// Every pooled thing the game makes comes back from the pool with every field of every component as its first
/// use had it, whatever play wrote into them: the fields are found by reflection here, so a field added to
/// a component later is covered without being named.
/// </summary>
public sealed class PooledReuseTests
{
    public static TheoryData<string> TemplateNames() => new(AllTemplates(new EnemyFireTemplates()).Select(t => t.Name));

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void A_reused_instance_has_every_component_field_its_first_use_had(string name)
    {
        using var play = new EnemyPlay();
        var template = AllTemplates(play.Fire).Single(t => t.Name == name);
        // Far out of the field and left unstepped, so nothing but this test writes into the instance.
        var at = new Vector3(40f, 40f, 0f);
        var first = play.Engine.Pool.Take(template, at);
        var components = Components(first);
        var asTaken = components.Select(Values).ToArray();
        foreach (var c in components) Scribble(c);

        play.Engine.Pool.Give(first);
        var again = play.Engine.Pool.Take(template, at);

        Assert.Same(first, again);
        for (var i = 0; i < components.Count; i++)
        {
            var now = Values(components[i]);
            foreach (var (field, value) in asTaken[i])
            {
                Assert.True(Same(value, now[field]), $"{components[i].GetType().Name}.{field.Name}: {value} on first use, {now[field]} on reuse");
            }
        }
    }

    private static IEnumerable<Template> AllTemplates(EnemyFireTemplates fire)
    {
        var effects = new EffectTemplates();
        var pickups = new PickupTemplates(effects);
        var bullets = new PlayerBulletTemplates(pickups, effects);
        var bosses = new BossTemplates(fire);
        IEnumerable<Template> all =
        [
            .. fire.Eggs, fire.RottenEgg, fire.Homing, fire.Orb, fire.Star, fire.Needle, fire.Ring, fire.Drumstick,
            fire.EggSplash, fire.PlayerDie,
            effects.TakeItem, effects.TakeCoin, effects.EnemyDie, effects.BossDie,
            .. pickups.GunItems, pickups.LevelUp, pickups.PowerUp, pickups.Coin, pickups.SpecialCoin, pickups.Clover,
            bullets.Laser, bullets.Plasma, .. bullets.Beams,
            bosses.Hen, bosses.Saucer, bosses.Mech,
        ];
        return all.DistinctBy(t => t.Name);
    }

    private static List<Component> Components(SceneObject root)
    {
        var list = new List<Component>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    private static IEnumerable<FieldInfo> Fields(Component c)
    {
        for (var t = c.GetType(); t != typeof(Component); t = t.BaseType!)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(KeptOnReuseAttribute)) && !f.IsInitOnly) yield return f;
            }
        }
    }

    private static Dictionary<FieldInfo, object?> Values(Component c) => Fields(c).ToDictionary(f => f, f => f.GetValue(c));

    // What play might leave behind: every plain value of the game's own components moved off what it was (the
    // engine's components are written only through their members, which keep their own state consistent).
    private static void Scribble(Component c)
    {
        if (c.GetType().Assembly != typeof(EnemyFireTemplates).Assembly) return;
        foreach (var f in Fields(c))
        {
            object? worn = f.GetValue(c) switch
            {
                int i => i + 7,
                float x => x + 1.5f,
                double d => d + 2.5,
                bool b => !b,
                Vector2 v => v + new Vector2(1f, 2f),
                Vector3 v => v + new Vector3(1f, 2f, 3f),
                _ => null,
            };
            if (worn is not null) f.SetValue(c, worn);
        }
    }

    private static bool Same(object? a, object? b) =>
        a is null || a.GetType().IsValueType ? Equals(a, b) : ReferenceEquals(a, b);
}
