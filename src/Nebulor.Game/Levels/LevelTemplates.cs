using Nebulor.Game.Craft;
using Nebulor.Game.Templates;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Levels;

/// <summary>
/// The templates of one play scene's enemy side, under the short names the level files use: the enemies
/// ("white", "stone_big", ...), the bosses ("hen", "saucer", "mech") and the bullets their patterns fire.
/// A boss is made afresh for each level from its base design, with the level's hit points and patterns.
/// </summary>
public sealed class LevelTemplates
{
    public static readonly IReadOnlyList<string> BossNames = ["hen", "saucer", "mech"];
    public static readonly IReadOnlyList<string> BossBulletNames = ["orb", "star", "needle", "ring", "drumstick"];

    /// <summary>Every name a level file may use.</summary>
    public static readonly LevelVocabulary Vocabulary = LevelVocabulary.Of(EnemyTemplates.Names, BossNames, BossBulletNames);

    public LevelTemplates()
    {
        Fire = new EnemyFireTemplates();
        Enemies = new EnemyTemplates(Fire.PlayerDie);
        Bosses = new BossTemplates(Fire);
    }

    public EnemyTemplates Enemies { get; }

    public EnemyFireTemplates Fire { get; }

    public BossTemplates Bosses { get; }

    public PlacedTemplate Enemy(string name) =>
        Enemies.ByName(name) ?? throw new ArgumentException($"No enemy template is called \"{name}\".", nameof(name));

    public Template BossBullet(string name) => name switch
    {
        "orb" => Fire.Orb,
        "star" => Fire.Star,
        "needle" => Fire.Needle,
        "ring" => Fire.Ring,
        "drumstick" => Fire.Drumstick,
        _ => throw new ArgumentException($"No boss bullet is called \"{name}\".", nameof(name)),
    };

    public BossDesign BaseDesign(string name) => name switch
    {
        "hen" => Bosses.HenDesign,
        "saucer" => Bosses.SaucerDesign,
        "mech" => Bosses.MechDesign,
        _ => throw new ArgumentException($"No boss is called \"{name}\".", nameof(name)),
    };

    /// <summary>The boss of a level: its base look and body with the level's hit points, score and patterns.</summary>
    public Template Boss(BossData boss)
    {
        ArgumentNullException.ThrowIfNull(boss);
        var baseDesign = BaseDesign(boss.Template);
        var patterns = new BossPattern[boss.Patterns.Count];
        for (var i = 0; i < patterns.Length; i++)
        {
            var p = boss.Patterns[i];
            patterns[i] = new BossPattern(p.ValueStypeGun, p.FireRate, p.SpeedBullet, p.TotalBullet, BossBullet(p.Bullet));
        }
        var design = baseDesign with
        {
            Heath = boss.Heath,
            ScoreBonus = boss.ScoreBonus ?? baseDesign.ScoreBonus,
            Patterns = patterns,
            StartPattern = boss.LevelCurrent,
        };
        return Bosses.Create(design);
    }
}
