/*
 * Gives a level file its shape as the JSON reader fills it: a LevelFile lists groups, and a
 * GroupFile carries one block and its lists of spawners, bosses and homing bullets.
 * LevelLoader.Parse deserialises into these classes through the contract LevelJsonContext
 * generates from LevelFile, refusing keys that no property maps and keys given twice. A key left
 * out stays null, which lets LevelValidator tell an absent setting from one written as 0 or false.
 * LevelLoader.TypeAt walks the same property types to word its errors, so changing a type here
 * changes those messages too.
 */
using System.Text.Json.Serialization;

namespace Nebulor.Game.Levels;

// The level files as written, before any check: every value may be missing or wrong here. The validator
// turns one of these into a LevelData or into messages that name the file, the group and the field.
// The names of the settings are those of the components they end up on.

public sealed class LevelFile
{
    /// <summary>
    /// May be left out: the validator then puts the level name in its place.
    /// </summary>
    [JsonPropertyName("title")] public string? Title { get; init; }
    /// <summary>
    /// The elements are nullable so that a literal null in the list survives reading; the validator
    /// reports it as an empty group, and the groups after it keep their numbers.
    /// </summary>
    [JsonPropertyName("groups")] public List<GroupFile?>? Groups { get; init; }
}

public sealed class GroupFile
{
    [JsonPropertyName("name")] public string? Name { get; init; }
    /// <summary>
    /// Nullable for reading only: the validator refuses a group without a block.
    /// </summary>
    [JsonPropertyName("block")] public BlockFile? Block { get; init; }
    [JsonPropertyName("spawners")] public List<SpawnerFile?>? Spawners { get; init; }
    /// <summary>
    /// A list although the validator accepts at most one boss, so a second boss is answered with
    /// the rule and not with a type error.
    /// </summary>
    [JsonPropertyName("bosses")] public List<BossFile?>? Bosses { get; init; }
    [JsonPropertyName("homing")] public List<HomingFile?>? Homing { get; init; }
}

public sealed class BlockFile
{
    [JsonPropertyName("checkHunt")] public bool? CheckHunt { get; init; }
    [JsonPropertyName("willSpawnBullet")] public bool? WillSpawnBullet { get; init; }
    /// <summary>
    /// Required when checkHunt is true. Given without it, the value still has to be in range.
    /// </summary>
    [JsonPropertyName("timeHunt")] public float? TimeHunt { get; init; }
    [JsonPropertyName("timeBeginHunt")] public float? TimeBeginHunt { get; init; }
    [JsonPropertyName("HeSovy")] public float? HeSovy { get; init; }
    [JsonPropertyName("HeSoElapse_time")] public float? HeSoElapseTime { get; init; }
    [JsonPropertyName("swayReach")] public float? SwayReach { get; init; }
    [JsonPropertyName("swayPeriod")] public float? SwayPeriod { get; init; }
    /// <summary>
    /// May be left out unless willSpawnBullet is true; once present, its four settings are all
    /// required.
    /// </summary>
    [JsonPropertyName("eggs")] public EggsFile? Eggs { get; init; }
    [JsonPropertyName("drops")] public DropsFile? Drops { get; init; }
}

public sealed class EggsFile
{
    [JsonPropertyName("timeSpawnBullet")] public float? TimeSpawnBullet { get; init; }
    [JsonPropertyName("minSpeedBullet")] public float? MinSpeedBullet { get; init; }
    [JsonPropertyName("maxSpeedBullet")] public float? MaxSpeedBullet { get; init; }
    [JsonPropertyName("rateSpawn")] public int? RateSpawn { get; init; }
}

public sealed class DropsFile
{
    [JsonPropertyName("rateSpawnItem")] public int? RateSpawnItem { get; init; }
    [JsonPropertyName("rateSpawnPower")] public int? RateSpawnPower { get; init; }
    [JsonPropertyName("MaxPowerSpawn")] public int? MaxPowerSpawn { get; init; }
}

public sealed class SpawnerFile
{
    [JsonPropertyName("waypoints")] public List<PathFile?>? Waypoints { get; init; }
    [JsonPropertyName("enemyPrefab")] public List<string?>? EnemyPrefab { get; init; }
    /// <summary>
    /// Picks a waypoint set by number, counted from 1. The elements are plain int, so a null entry
    /// already fails in the reader.
    /// </summary>
    [JsonPropertyName("numberWave")] public List<int>? NumberWave { get; init; }
    [JsonPropertyName("timeBeginWaves")] public float? TimeBeginWaves { get; init; }
    [JsonPropertyName("speedChicken")] public float? SpeedChicken { get; init; }
    [JsonPropertyName("HeathChicken")] public int? HeathChicken { get; init; }
    /// <summary>
    /// Required once enemyPrefab lists two or more; a single enemy may do without it.
    /// </summary>
    [JsonPropertyName("timeSpawn")] public float? TimeSpawn { get; init; }
    [JsonPropertyName("lastSpawnChicken")] public bool? LastSpawnChicken { get; init; }
    [JsonPropertyName("loop")] public bool? Loop { get; init; }
    [JsonPropertyName("huntAlone")] public bool? HuntAlone { get; init; }
}

/// <summary>A waypoint set: a named shape from the path library, or the points themselves.</summary>
public sealed class PathFile
{
    [JsonPropertyName("shape")] public string? Shape { get; init; }
    /// <summary>
    /// Read as an array of any length: [1, 2, 3] gets through the reader and is refused by the
    /// validator's Pair.
    /// </summary>
    [JsonPropertyName("to")] public float[]? To { get; init; }
    [JsonPropertyName("center")] public float[]? Center { get; init; }
    [JsonPropertyName("size")] public float? Size { get; init; }
    [JsonPropertyName("mirror")] public bool? Mirror { get; init; }
    [JsonPropertyName("shift")] public float[]? Shift { get; init; }
    [JsonPropertyName("points")] public List<float[]?>? Points { get; init; }
}

public sealed class BossFile
{
    [JsonPropertyName("template")] public string? Template { get; init; }
    [JsonPropertyName("Heath")] public int? Heath { get; init; }
    [JsonPropertyName("speed")] public float? Speed { get; init; }
    /// <summary>
    /// Null is kept as far as LevelTemplates.Boss, which then uses the base design's bonus.
    /// </summary>
    [JsonPropertyName("scoreBonus")] public int? ScoreBonus { get; init; }
    [JsonPropertyName("path")] public PathFile? Path { get; init; }
    /// <summary>
    /// Absent means true here, but false for a spawner.
    /// </summary>
    [JsonPropertyName("loop")] public bool? Loop { get; init; }
    [JsonPropertyName("timeBeginWaves")] public float? TimeBeginWaves { get; init; }
    [JsonPropertyName("lastSpawnChicken")] public bool? LastSpawnChicken { get; init; }
    /// <summary>
    /// An index from 0 into patterns; absent means 0.
    /// </summary>
    [JsonPropertyName("level_current")] public int? LevelCurrent { get; init; }
    [JsonPropertyName("patterns")] public List<PatternFile?>? Patterns { get; init; }
}

public sealed class PatternFile
{
    [JsonPropertyName("valueStypeGun")] public int? ValueStypeGun { get; init; }
    [JsonPropertyName("fireRate")] public float? FireRate { get; init; }
    [JsonPropertyName("speedBullet")] public float? SpeedBullet { get; init; }
    [JsonPropertyName("totalBullet")] public int? TotalBullet { get; init; }
    [JsonPropertyName("bullet")] public string? Bullet { get; init; }
}

/// <summary>A homing bullet waiting in its group: it sets off after the craft the moment the group comes on.</summary>
public sealed class HomingFile
{
    [JsonPropertyName("at")] public float[]? At { get; init; }
    [JsonPropertyName("speed")] public float? Speed { get; init; }
    [JsonPropertyName("timeDieBullet")] public float? TimeDieBullet { get; init; }
}
