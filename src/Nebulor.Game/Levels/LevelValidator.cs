/*
 * Turns a parsed LevelFile into a LevelData, or throws one exception carrying the problems found.
 * Validate starts a fresh Run; its Level method walks the groups, and Group reads the block first,
 * because the spawners need its sway, then the other parts, and ends with checks on the group as a
 * whole. A builder that fails returns null after Fail has recorded why; small checks such as
 * Positive return false and hand back zero. Results are joined with "ok &=", which does not
 * short-circuit, so one bad setting does not hide the next.
 */
using System.Globalization;
using System.Numerics;
using Nebulor.Game.Enemies;

namespace Nebulor.Game.Levels;

/// <summary>
/// Checks a level file against everything the components will take for granted once the scene runs, and
/// turns it into a <see cref="LevelData"/>. It collects every problem instead of stopping at the first, so
/// one run over a broken file shows all that needs fixing. Besides ranges, it refuses what would leave a
/// group that can never be cleared: no spawner (or two) to report the group, a reporter that finishes
/// before the others, paths that leave the field or park enemies where the craft cannot shoot.
/// </summary>
public sealed class LevelValidator
{
    /// <summary>The block collects its enemies only while it has fewer than 60.</summary>
    public const int MaxEnemiesPerGroup = 59;

    /// <summary>
    /// Spawner compares the length of the list with this before it reads a set: with 8 sets the
    /// count is reported, and neither the sets nor the numberWave entries are looked into.
    /// </summary>
    public const int MaxWaypointSets = 7;
    /// <summary>
    /// Both bounds are inclusive: 1 and 14 pass, 0 and 15 are refused.
    /// </summary>
    public const int MinPattern = 1;
    public const int MaxPattern = 14;
    /// <summary>
    /// Shared upper limit, itself allowed, for the speeds of enemies, bosses, homing bullets, eggs
    /// and boss bullets.
    /// </summary>
    public const float MaxSpeed = 20f;
    /// <summary>
    /// Shared upper limit, itself allowed, for start delays, intervals, the sway period and the
    /// life of a homing bullet.
    /// </summary>
    public const float MaxDelay = 60f;

    /// <summary>A title or group name longer than this cannot be shown, and longer still is not a level's text.</summary>
    public const int MaxNameLength = 80;

    /// <summary>Past this many, more lines would bury the first ones; the rest are only counted.</summary>
    public const int MaxProblemsListed = 100;

    // A value quoted back in a message is cut to this, so that a runaway value cannot make the message huge.
    private const int QuotedLength = 40;

    /// <summary>
    /// The defaults below go through the same range checks as written values. One moved out of its
    /// range would make files that omit the setting fail, with a message about a field they do not
    /// contain.
    /// </summary>
    private const float DefaultTimeBeginWaves = 0.5f;
    private const float DefaultTimeBeginHunt = 2f;
    private const float DefaultHeSovy = 0.1f;
    private const float DefaultHeSoElapseTime = 2f;
    private const float DefaultSwayReach = EnemyGroupBuilder.DefaultReach;
    private const float DefaultSwayPeriod = EnemyGroupBuilder.DefaultPeriod;
    /// <summary>
    /// At this reach an enemy that parks has to stop within 1.9 of the centre line, because
    /// SpawnerPathFits adds the reach to the distance from the centre and compares the sum with
    /// 3.4.
    /// </summary>
    private const float MaxSwayReach = 1.5f;

    private readonly LevelVocabulary _vocabulary;

    public LevelValidator(LevelVocabulary vocabulary)
    {
        // LevelLoader.Load passes its vocabulary on unchecked, so a null one surfaces here, after
        // the file has been parsed.
        _vocabulary = vocabulary ?? throw new ArgumentNullException(nameof(vocabulary));
    }

    /// <summary>The checked level, or a <see cref="LevelDataException"/> listing every problem.</summary>
    public LevelData Validate(string fileName, string levelName, LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(levelName);
        ArgumentNullException.ThrowIfNull(file);
        // The state of a pass lives in the Run, not in the validator, so problems from one file
        // cannot leak into the next call.
        var run = new Run(fileName, _vocabulary);
        var level = run.Level(levelName, file);
        // The problem list decides, not the returned level: a level can come back non-null and
        // still lack the groups that failed. The "!" below relies on Level returning null only
        // after a Fail, so a new early return there must record a problem first.
        if (run.Problems.Count > 0) throw new LevelDataException(run.Problems, run.Unlisted);
        return level!;
    }

    /// <summary>One pass over one file; the problems found so far and where in the file the pass is.</summary>
    private sealed class Run(string file, LevelVocabulary vocabulary)
    {
        /// <summary>
        /// Group number that Fail stamps on each problem, counted from 1; null while the pass is at
        /// file level. Level sets it before it calls Group and clears it afterwards, so the helpers
        /// need not pass the number along.
        /// </summary>
        private int? _group;

        public List<LevelProblem> Problems { get; } = [];

        /// <summary>Problems found after the listed ones: counted, not kept.</summary>
        public int Unlisted { get; private set; }

        /// <summary>
        /// The parameter "file" hides the constructor's "file" inside this method: here it is the
        /// parsed level, in Fail it is the file name.
        /// </summary>
        public LevelData? Level(string name, LevelFile file)
        {
            _group = null;
            // Without groups there is nothing to walk, so the pass ends with this one problem and
            // the title is not checked.
            if (file.Groups is null || file.Groups.Count == 0)
            {
                Fail("groups", "must list at least one group");
                return null;
            }
            Name("title", file.Title);
            var groups = new List<GroupData>(file.Groups.Count);
            for (var g = 0; g < file.Groups.Count; g++)
            {
                // Set before Group runs, so that its problems carry the number: the entry at index
                // 0 is reported as group 1.
                _group = g + 1;
                var group = Group(g + 1, file.Groups[g]);
                if (group is not null) groups.Add(group);
            }
            _group = null;
            // Only a missing title gives way to the level name; an empty one is kept. Groups that
            // failed are absent from the list, which does no harm because Validate throws before
            // such a level gets out.
            return new LevelData(name, file.Title ?? name, groups);
        }

        private GroupData? Group(int number, GroupFile? g)
        {
            if (g is null)
            {
                Fail(null, "is empty");
                return null;
            }
            Name("name", g.Name);
            var block = Block(g.Block);
            var spawners = new List<SpawnerData>();
            // A missing list counts as an empty one, here and for bosses and homing bullets, so a
            // group writes only the lists it uses.
            var spawnerFiles = g.Spawners ?? [];
            for (var s = 0; s < spawnerFiles.Count; s++)
            {
                // A block that failed leaves no sway to use, so the default stands in and the
                // spawners are still checked in the same pass.
                var spawner = Spawner($"spawners[{Index(s)}]", spawnerFiles[s], block?.SwayReach ?? DefaultSwayReach);
                if (spawner is not null) spawners.Add(spawner);
            }
            var bosses = new List<BossData>();
            var bossFiles = g.Bosses ?? [];
            for (var b = 0; b < bossFiles.Count; b++)
            {
                var boss = Boss($"bosses[{Index(b)}]", bossFiles[b]);
                if (boss is not null) bosses.Add(boss);
            }
            var homing = new List<HomingData>();
            var homingFiles = g.Homing ?? [];
            for (var h = 0; h < homingFiles.Count; h++)
            {
                var carrier = Homing($"homing[{Index(h)}]", homingFiles[h]);
                if (carrier is not null) homing.Add(carrier);
            }
            // Counts what the file lists, not what was built: a group whose one spawner was
            // refused is not also told that it has none. Homing bullets do not count, since they
            // cannot report the group.
            if (spawnerFiles.Count == 0 && bossFiles.Count == 0)
            {
                Fail("spawners", "a group needs at least one spawner or boss");
                return null;
            }
            // Neither boss rule returns, so the checks on the whole group still follow and can add
            // their own problems.
            if (bossFiles.Count > 1) Fail("bosses", "one boss a group: the health bar follows a single boss");
            if (bossFiles.Count > 0 && block?.CheckHunt == true)
                Fail("block.checkHunt", "a boss hangs in its block like any enemy, so dives would send the boss at the craft too");

            // Only a group whose every spawner and boss was readable can be checked as a whole.
            if (spawners.Count != spawnerFiles.Count || bosses.Count != bossFiles.Count || homing.Count != homingFiles.Count || block is null)
                return null;
            Reporter(spawners, bosses);
            // Each enemyPrefab entry counts as one enemy and each boss as one more: a boss with
            // spawners of 30 and 28 makes 59 and fits, while two spawners of 30 make 60 and are
            // refused.
            var total = bosses.Count;
            foreach (var s in spawners) total += s.EnemyPrefab.Count;
            if (total > MaxEnemiesPerGroup)
                Fail("spawners", $"the group releases {total} enemies; a block takes at most {MaxEnemiesPerGroup}");
            return new GroupData(number, g.Name ?? "Group " + Index(number), block, spawners, bosses, homing);
        }

        // Exactly one spawner reports the group, and it must be the last to finish: a group reported early is
        // cleared as soon as the enemies out so far are down, and switching it off loses the rest.
        private void Reporter(List<SpawnerData> spawners, List<BossData> bosses)
        {
            // These three describe the marked spawner or boss found last. They are used only after
            // the count has proved to be exactly one, so overwriting them on a second mark does no
            // harm.
            var reporters = 0;
            var reporterTime = 0f;
            string? reporterField = null;
            for (var s = 0; s < spawners.Count; s++)
            {
                if (!spawners[s].LastSpawnChicken) continue;
                reporters++;
                reporterTime = spawners[s].LastReleaseTime;
                reporterField = $"spawners[{Index(s)}]";
            }
            for (var b = 0; b < bosses.Count; b++)
            {
                if (!bosses[b].LastSpawnChicken) continue;
                reporters++;
                // A boss comes in alone, so its start time is also the time of its last release.
                reporterTime = bosses[b].TimeBeginWaves;
                reporterField = $"bosses[{Index(b)}]";
            }
            // An absent lastSpawnChicken was read as false, so a group has to mark its reporter in
            // the file, even when it has a single spawner.
            if (reporters == 0)
            {
                Fail("lastSpawnChicken", "no spawner or boss of the group is marked; the group would never be cleared");
                return;
            }
            if (reporters > 1)
            {
                Fail("lastSpawnChicken", $"{reporters} spawners are marked; exactly one reports the group");
                return;
            }
            // Finishing at the same moment as the reporter is allowed. With a reporter at 6 s, a
            // spawner that finishes at 6 s passes and one at 6.5 s is a problem. Each late spawner
            // or boss gets its own message, filed under the reporter's mark.
            for (var s = 0; s < spawners.Count; s++)
            {
                var finish = spawners[s].LastReleaseTime;
                if (spawners[s].LastSpawnChicken || finish <= reporterTime) continue;
                Fail($"{reporterField}.lastSpawnChicken",
                    $"reports the group at {Seconds(reporterTime)} but spawners[{Index(s)}] releases its last enemy at {Seconds(finish)}");
            }
            for (var b = 0; b < bosses.Count; b++)
            {
                if (bosses[b].LastSpawnChicken || bosses[b].TimeBeginWaves <= reporterTime) continue;
                Fail($"{reporterField}.lastSpawnChicken",
                    $"reports the group at {Seconds(reporterTime)} but bosses[{Index(b)}] comes in at {Seconds(bosses[b].TimeBeginWaves)}");
            }
        }

        private BlockData? Block(BlockFile? b)
        {
            if (b is null)
            {
                Fail("block", "is missing");
                return null;
            }
            var ok = true;
            var checkHunt = b.CheckHunt ?? false;
            var willSpawnBullet = b.WillSpawnBullet ?? false;
            var timeHunt = 0f;
            // Hunting groups must give timeHunt, so a null goes to Positive and is reported as
            // missing. Other groups may omit it and keep 0, but a value they do write still has to
            // be in range.
            if (checkHunt) ok &= Positive("block.timeHunt", b.TimeHunt, MaxDelay, out timeHunt);
            else if (b.TimeHunt is not null) ok &= Positive("block.timeHunt", b.TimeHunt, MaxDelay, out timeHunt);
            ok &= AtLeastZero("block.timeBeginHunt", b.TimeBeginHunt ?? DefaultTimeBeginHunt, MaxDelay, out var timeBeginHunt);
            // A zero vertical factor keeps a diver hanging where it started; a zero clock sends it up for ever.
            ok &= Positive("block.HeSovy", b.HeSovy ?? DefaultHeSovy, 10f, out var heSovy);
            ok &= Positive("block.HeSoElapse_time", b.HeSoElapseTime ?? DefaultHeSoElapseTime, 10f, out var heSoElapse);
            ok &= AtLeastZero("block.swayReach", b.SwayReach ?? DefaultSwayReach, MaxSwayReach, out var swayReach);
            var swayPeriod = b.SwayPeriod ?? DefaultSwayPeriod;
            // The sway rests at the centre twice a period; it needs time left over to swing.
            if (!(swayPeriod > 2f * EnemyGroupBuilder.CentreRest) || swayPeriod > MaxDelay)
            {
                Fail("block.swayPeriod", $"is {Number(swayPeriod)}; it must be above {Number(2f * EnemyGroupBuilder.CentreRest)} and at most {Number(MaxDelay)}");
                ok = false;
            }

            var eggs = EggSettings.None;
            // Eggs may be absent only when no bullets are to be laid. When present they are
            // checked in full, even if willSpawnBullet is false.
            if (b.Eggs is null)
            {
                if (willSpawnBullet)
                {
                    Fail("block.eggs", "is missing, but willSpawnBullet is true");
                    ok = false;
                }
            }
            else
            {
                var e = b.Eggs;
                ok &= Positive("block.eggs.timeSpawnBullet", e.TimeSpawnBullet, MaxDelay, out var interval);
                ok &= Positive("block.eggs.minSpeedBullet", e.MinSpeedBullet, MaxSpeed, out var min);
                ok &= Positive("block.eggs.maxSpeedBullet", e.MaxSpeedBullet, MaxSpeed, out var max);
                // A speed that failed its own check comes back as 0. The test on max keeps such a
                // failure from being reported twice: with min 3 and max 25, max exceeds the limit
                // of 20 and becomes 0, and only the range problem is listed. A failed min is 0 and
                // cannot exceed max.
                if (min > max && max > 0f)
                {
                    Fail("block.eggs.maxSpeedBullet", $"is {Number(max)}, below minSpeedBullet {Number(min)}");
                    ok = false;
                }
                ok &= Percent("block.eggs.rateSpawn", e.RateSpawn, out var rate);
                eggs = new EggSettings(interval, min, max, rate);
            }

            var drops = new DropSettings(0, 0, 0);
            // Unlike eggs, drops have no setting that excuses their absence; a group without drops
            // writes zeros.
            if (b.Drops is null)
            {
                Fail("block.drops", "is missing");
                ok = false;
            }
            else
            {
                var d = b.Drops;
                ok &= Percent("block.drops.rateSpawnItem", d.RateSpawnItem, out var item);
                ok &= Percent("block.drops.rateSpawnPower", d.RateSpawnPower, out var power);
                ok &= WholeAtLeast("block.drops.MaxPowerSpawn", d.MaxPowerSpawn, 0, out var maxPower);
                drops = new DropSettings(item, power, maxPower);
            }
            // The zeros left by failed checks never reach a BlockData, because one failure is
            // enough to return null.
            return ok ? new BlockData(checkHunt, willSpawnBullet, timeHunt, timeBeginHunt, heSovy, heSoElapse, swayReach, swayPeriod, eggs, drops) : null;
        }

        /// <summary>
        /// "at" is the spawner's place within the group, such as spawners[0]; the field names in
        /// the messages below are built on it. The sway comes from the block because a parked enemy
        /// moves with it.
        /// </summary>
        private SpawnerData? Spawner(string at, SpawnerFile? s, float swayReach)
        {
            if (s is null)
            {
                Fail(at, "is empty");
                return null;
            }
            var ok = true;
            var loop = s.Loop ?? false;
            var huntAlone = s.HuntAlone ?? false;

            var names = s.EnemyPrefab;
            var enemies = new List<string>();
            if (names is null || names.Count == 0)
            {
                Fail($"{at}.enemyPrefab", "must list at least one enemy");
                ok = false;
            }
            else
            {
                // The loop goes on after a bad name, so each unknown or empty entry gets its own
                // message with its index.
                for (var i = 0; i < names.Count; i++)
                {
                    var name = names[i];
                    if (string.IsNullOrEmpty(name))
                    {
                        Fail($"{at}.enemyPrefab[{Index(i)}]", "must name an enemy template");
                        ok = false;
                    }
                    else if (!vocabulary.Enemies.Contains(name))
                    {
                        Fail($"{at}.enemyPrefab[{Index(i)}]", $"{Quote(name)} is not an enemy template (known: {Known(vocabulary.Enemies)})");
                        ok = false;
                    }
                    else
                    {
                        enemies.Add(name);
                    }
                }
            }

            var sets = new List<WaypointPath>();
            var files = s.Waypoints;
            if (files is null || files.Count == 0)
            {
                Fail($"{at}.waypoints", "must give at least one waypoint set");
                ok = false;
            }
            else if (files.Count > MaxWaypointSets)
            {
                Fail($"{at}.waypoints", $"has {files.Count} sets; a spawner holds at most {MaxWaypointSets}");
                ok = false;
            }
            else
            {
                for (var w = 0; w < files.Count; w++)
                {
                    var field = $"{at}.waypoints[{Index(w)}]";
                    var path = Path(field, files[w]);
                    // The null test has to come first, since SpawnerPathFits reads the points. A
                    // path that was drawn but does not suit the spawner is left out of sets as
                    // well, which turns off the numberWave range check below.
                    if (path is null || !SpawnerPathFits(field, path, loop, huntAlone, swayReach)) ok = false;
                    else sets.Add(path);
                }
            }

            var numberWave = s.NumberWave;
            if (numberWave is null)
            {
                Fail($"{at}.numberWave", "is missing");
                ok = false;
            }
            else if (names is not null && numberWave.Count < names.Count)
            {
                Fail($"{at}.numberWave", $"has {Index(numberWave.Count)} {(numberWave.Count == 1 ? "entry" : "entries")} for {Index(names.Count)} enemies");
                ok = false;
            }
            else if (files is { Count: > 0 } && sets.Count == files.Count)
            {
                // Our templates carry no path of their own, so every enemy must be given one of the sets.
                for (var i = 0; i < numberWave.Count; i++)
                {
                    var n = numberWave[i];
                    if (n < 1)
                    {
                        Fail($"{at}.numberWave[{Index(i)}]", "must be at least 1");
                        ok = false;
                    }
                    else if (n > files.Count)
                    {
                        Fail($"{at}.numberWave[{Index(i)}]", $"is {Index(n)}, but the spawner has {Index(files.Count)} waypoint sets");
                        ok = false;
                    }
                }
            }

            ok &= AtLeastZero($"{at}.timeBeginWaves", s.TimeBeginWaves ?? DefaultTimeBeginWaves, MaxDelay, out var begin);
            ok &= Positive($"{at}.speedChicken", s.SpeedChicken, MaxSpeed, out var speed);
            // Hit points need at least 1 and have no upper limit here.
            ok &= WholeAtLeast($"{at}.HeathChicken", s.HeathChicken, 1, out var heath);
            // The gap between enemies matters from the second one on, so a lone enemy may omit it
            // and gets 0. With two or more, a null goes to AtLeastZero and is reported as missing.
            var timeSpawn = 0f;
            if (s.TimeSpawn is not null || (names?.Count ?? 0) > 1)
                ok &= AtLeastZero($"{at}.timeSpawn", s.TimeSpawn, MaxDelay, out timeSpawn);

            return ok
                ? new SpawnerData(sets, enemies, numberWave!, begin, speed, heath, timeSpawn, s.LastSpawnChicken ?? false, loop, huntAlone)
                : null;
        }

        private bool SpawnerPathFits(string field, WaypointPath path, bool loop, bool huntAlone, float swayReach)
        {
            // Path has already made sure of at least two points inside the field, so reading the
            // last one cannot fail.
            var points = path.Points;
            var last = points[^1];
            var ok = true;
            if (loop)
            {
                // A looping enemy flies from its last point back to its second: the lap needs two points, and one
                // of them where the craft can reach it.
                if (points.Count < 3)
                {
                    Fail(field, "a looping path needs an entry point and at least two points to lap");
                    ok = false;
                }
                else if (!AnyRestReachable(points))
                {
                    Fail(field, $"the lap never comes up to y {Number(LevelField.RestMinY)} or above, where the craft can shoot it");
                    ok = false;
                }
            }
            else if (last.Y < LevelField.RestMinY)
            {
                Fail(field, $"ends at {Point(last)}, below y {Number(LevelField.RestMinY)}: a parked enemy there could not be shot");
                ok = false;
            }
            else if (MathF.Abs(last.X) + swayReach > LevelField.MaxX)
            {
                // A parked enemy sways with its block; past the side edge the craft's shots are already gone.
                Fail(field, $"ends at {Point(last)}, and the block's sway of {Number(swayReach)} would carry it past x ±{Number(LevelField.MaxX)}");
                ok = false;
            }
            // A lone diver flies at the craft and on along the rest of its path; with only two points it would
            // stay down at the craft's row.
            if (huntAlone && points.Count < 3)
            {
                Fail(field, "a path for enemies that hunt alone needs at least three points, so a diver climbs back after its dive");
                ok = false;
            }
            return ok;
        }

        private static bool AnyRestReachable(IReadOnlyList<Vector2> points)
        {
            // Starts at the second point because the lap does not return to the entry point; an
            // entry above the field would otherwise pass for a reachable one.
            for (var i = 1; i < points.Count; i++)
                if (points[i].Y >= LevelField.RestMinY) return true;
            return false;
        }

        private BossData? Boss(string at, BossFile? b)
        {
            if (b is null)
            {
                Fail(at, "is empty");
                return null;
            }
            var ok = true;
            // Checked against the vocabulary now, because LevelTemplates.BaseDesign throws on a
            // name it does not know when the boss is made.
            if (string.IsNullOrEmpty(b.Template))
            {
                Fail($"{at}.template", "must name a boss template");
                ok = false;
            }
            else if (!vocabulary.Bosses.Contains(b.Template))
            {
                Fail($"{at}.template", $"{Quote(b.Template)} is not a boss template (known: {Known(vocabulary.Bosses)})");
                ok = false;
            }
            ok &= WholeAtLeast($"{at}.Heath", b.Heath, 1, out var heath);
            ok &= Positive($"{at}.speed", b.Speed, MaxSpeed, out var speed);
            // Stays null when the file gives no bonus, so that a written 0 differs from nothing
            // written: LevelTemplates.Boss uses the 0 but replaces null by the bonus of the base
            // design.
            int? scoreBonus = null;
            if (b.ScoreBonus is not null)
            {
                ok &= WholeAtLeast($"{at}.scoreBonus", b.ScoreBonus, 0, out var bonus);
                scoreBonus = bonus;
            }
            ok &= AtLeastZero($"{at}.timeBeginWaves", b.TimeBeginWaves ?? DefaultTimeBeginWaves, MaxDelay, out var begin);

            // A boss laps unless told otherwise, so a path of two points needs an explicit "loop":
            // false to pass.
            var loop = b.Loop ?? true;
            var path = Path($"{at}.path", b.Path);
            if (path is null) ok = false;
            else ok &= BossPathFits($"{at}.path", path, loop);

            var patterns = new List<PatternData>();
            if (b.Patterns is null || b.Patterns.Count == 0)
            {
                Fail($"{at}.patterns", "must list at least one pattern");
                ok = false;
            }
            else
            {
                for (var p = 0; p < b.Patterns.Count; p++)
                {
                    var pattern = Pattern($"{at}.patterns[{Index(p)}]", b.Patterns[p]);
                    if (pattern is null) ok = false;
                    else patterns.Add(pattern);
                }
            }
            // An index from 0 into the patterns as listed: with three patterns, 0 to 2 pass and 3
            // is refused. The comparison uses the file's count, so a broken pattern does not shift
            // the range, and it is skipped when there are no patterns, which has been reported
            // already.
            var levelCurrent = b.LevelCurrent ?? 0;
            if (b.Patterns is { Count: > 0 } && (levelCurrent < 0 || levelCurrent >= b.Patterns.Count))
            {
                Fail($"{at}.level_current", $"is {Index(levelCurrent)}; the first pattern must be one of 0 to {Index(b.Patterns.Count - 1)}");
                ok = false;
            }

            return ok
                ? new BossData(b.Template!, heath, speed, scoreBonus, path!, loop, begin, b.LastSpawnChicken ?? false, levelCurrent, patterns)
                : null;
        }

        // The boss stays after ramming a shielded craft, so its whole flight keeps to the upper half.
        private bool BossPathFits(string field, WaypointPath path, bool loop)
        {
            var points = path.Points;
            // Skips the entry point and stops at the first offender, so a path gets one message.
            // The height comes before the lap rule, which is therefore not reported for a path
            // that dips too low.
            for (var i = 1; i < points.Count; i++)
            {
                if (points[i].Y >= LevelField.RestMinY) continue;
                Fail(field, $"point {Index(i + 1)} {Point(points[i])} takes the boss below y {Number(LevelField.RestMinY)}, into the craft's half");
                return false;
            }
            if (loop && points.Count < 3)
            {
                Fail(field, "a looping path needs an entry point and at least two points to lap");
                return false;
            }
            return true;
        }

        private HomingData? Homing(string at, HomingFile? h)
        {
            if (h is null)
            {
                Fail(at, "is empty");
                return null;
            }
            var ok = true;
            Vector2 start = default;
            // A missing position, a malformed pair and a point outside the bounds are separate
            // cases with separate messages; each later test needs the earlier one to have passed.
            // The entry band is allowed, so a bullet may wait just above the top edge.
            if (h.At is null)
            {
                Fail($"{at}.at", "is missing");
                ok = false;
            }
            else if (!Pair($"{at}.at", h.At, out start))
            {
                ok = false;
            }
            else if (!LevelField.InsideOrEntry(start.X, start.Y))
            {
                Fail($"{at}.at", $"{Point(start)} lies outside the field and the entry band just above it");
                ok = false;
            }
            ok &= Positive($"{at}.speed", h.Speed, MaxSpeed, out var speed);
            ok &= Positive($"{at}.timeDieBullet", h.TimeDieBullet, MaxDelay, out var life);
            return ok ? new HomingData(start, speed, life) : null;
        }

        private PatternData? Pattern(string at, PatternFile? p)
        {
            if (p is null)
            {
                Fail(at, "is empty");
                return null;
            }
            var ok = true;
            if (p.ValueStypeGun is not { } value)
            {
                Fail($"{at}.valueStypeGun", "is missing");
                ok = false;
                // The compiler wants a value here because the null case binds none. The 0 goes
                // nowhere, since ok is already false and the method returns null.
                value = 0;
            }
            else if (value < MinPattern || value > MaxPattern)
            {
                // Any other value fires nothing and never ends its salvo: the stage would hang on it.
                Fail($"{at}.valueStypeGun", $"is {Index(value)}; the patterns are {MinPattern} to {MaxPattern}");
                ok = false;
            }
            ok &= Positive($"{at}.fireRate", p.FireRate, MaxDelay, out var fireRate);
            ok &= Positive($"{at}.speedBullet", p.SpeedBullet, MaxSpeed, out var speedBullet);
            ok &= WholeAtLeast($"{at}.totalBullet", p.TotalBullet, 1, out var total);
            // A pattern's bullet has its own vocabulary, apart from the enemies and bosses, and
            // LevelTemplates.BossBullet later throws on a name outside its list.
            if (string.IsNullOrEmpty(p.Bullet))
            {
                Fail($"{at}.bullet", "must name the bullet the pattern fires");
                ok = false;
            }
            else if (!vocabulary.BossBullets.Contains(p.Bullet))
            {
                Fail($"{at}.bullet", $"{Quote(p.Bullet)} is not a boss bullet (known: {Known(vocabulary.BossBullets)})");
                ok = false;
            }
            return ok ? new PatternData(value, fireRate, speedBullet, total, p.Bullet!) : null;
        }

        private WaypointPath? Path(string at, PathFile? p)
        {
            // Unlike the checks on settings, this method returns at its first problem, because
            // each step needs the result of the one before. What it does return has at least two
            // points, all within bounds.
            if (p is null)
            {
                Fail(at, "is missing");
                return null;
            }
            if (p.Shape is not null && p.Points is not null)
            {
                Fail(at, "gives both \"shape\" and \"points\"; a waypoint set is one or the other");
                return null;
            }
            List<Vector2>? points;
            string label;
            if (p.Points is not null)
            {
                points = ExplicitPoints(at, p);
                // The label records where the points came from: the shape's name, with
                // "(mirrored)" added if it was flipped, or plain "points".
                label = "points";
            }
            else if (p.Shape is not null)
            {
                points = ShapePoints(at, p);
                label = p.Shape + (p.Mirror == true ? " (mirrored)" : "");
            }
            else
            {
                Fail(at, "needs a \"shape\" from the path library or its own \"points\"");
                return null;
            }
            // The helper that returned null has already recorded the reason; another Fail here
            // would report the same fault twice.
            if (points is null) return null;
            if (points.Count < 2)
            {
                Fail($"{at}.points", "a path needs at least two points");
                return null;
            }
            // Runs on drawn shapes too, after mirror, size and shift, so a shape whose "to" or
            // "center" is in the field can still fail where its curve leaves it.
            for (var i = 0; i < points.Count; i++)
            {
                var q = points[i];
                // Only the first point may use the entry band: (3.8, 6.6) passes as an entry but
                // is refused as a second point, and (3.8, 4) is refused as either, being below the
                // band and past the side.
                var inside = i == 0 ? LevelField.InsideOrEntry(q.X, q.Y) : LevelField.Inside(q.X, q.Y);
                if (inside) continue;
                // The text counts points from 1, while the bracketed indices in field names count
                // from 0: "point 3" is points[2] in the file.
                var where = i == 0
                    ? $"the entry point {Point(q)} lies outside the field and the entry band just above it"
                    : $"point {Index(i + 1)} {Point(q)} lies outside the field";
                Fail(at, $"{where} (x {Number(LevelField.MinX)} to {Number(LevelField.MaxX)}, y {Number(LevelField.MinY)} to {Number(LevelField.MaxY)})");
                return null;
            }
            return new WaypointPath(label, points);
        }

        private List<Vector2>? ExplicitPoints(string at, PathFile p)
        {
            // Tests whether a setting was written, not what it says: even "mirror": false is
            // refused beside points, so that no setting is silently ignored.
            if (p.To is not null || p.Center is not null || p.Size is not null || p.Mirror is not null || p.Shift is not null)
            {
                Fail(at, "\"to\", \"center\", \"size\", \"mirror\" and \"shift\" belong to shapes; a set of points is taken as written");
                return null;
            }
            var points = new List<Vector2>(p.Points!.Count);
            for (var i = 0; i < p.Points.Count; i++)
            {
                // Gives up at the first malformed pair, since the points after it cannot make a
                // path without it. Whether a point lies in the field is left to Path.
                if (!Pair($"{at}.points[{Index(i)}]", p.Points[i], out var q)) return null;
                points.Add(q);
            }
            return points;
        }

        private List<Vector2>? ShapePoints(string at, PathFile p)
        {
            if (!PathLibrary.TryGet(p.Shape!, out var shape))
            {
                Fail($"{at}.shape", $"{Quote(p.Shape)} is not in the path library (known: {Known(PathLibrary.All.Select(s => s.Name))})");
                return null;
            }
            // Starting values for what the file leaves out: no shift and size 1. The shape's kind
            // decides whether "to" or "center" is required; the other one is forbidden and stays
            // at zero when handed to Draw.
            var to = Vector2.Zero;
            var center = Vector2.Zero;
            var shift = Vector2.Zero;
            var size = 1f;
            if (shape.Kind == PathKind.Entry)
            {
                // Settings that belong to the other kind are refused, not ignored; otherwise an
                // edit to one of them would have no effect and no message.
                if (p.Center is not null || p.Size is not null)
                {
                    Fail(at, $"\"{shape.Name}\" is an entry shape: it ends at \"to\" and takes no \"center\" or \"size\"");
                    return null;
                }
                if (p.To is null)
                {
                    Fail($"{at}.to", $"is missing: \"{shape.Name}\" ends where \"to\" says");
                    return null;
                }
                if (!Pair($"{at}.to", p.To, out to)) return null;
            }
            else
            {
                if (p.To is not null)
                {
                    Fail(at, $"\"{shape.Name}\" is a circuit: it laps about \"center\" and takes no \"to\"");
                    return null;
                }
                if (p.Center is null)
                {
                    Fail($"{at}.center", $"is missing: \"{shape.Name}\" laps about it");
                    return null;
                }
                if (!Pair($"{at}.center", p.Center, out center)) return null;
                if (p.Size is { } s)
                {
                    // Zero would collapse the shape onto a point. The upper bound of 3 is itself
                    // allowed, but the drawn points still have to fit the field.
                    if (s <= 0f || s > 3f)
                    {
                        Fail($"{at}.size", $"is {Number(s)}; a shape is drawn at a size above 0 and up to 3");
                        return null;
                    }
                    size = s;
                }
            }
            // Both kinds of shape may be shifted, and a missing shift leaves the drawing where it
            // is.
            if (p.Shift is not null && !Pair($"{at}.shift", p.Shift, out shift)) return null;
            return PathLibrary.Draw(shape, new PathArgs(to, center, size, p.Mirror ?? false, shift));
        }

        private bool Pair(string at, float[]? values, out Vector2 point)
        {
            point = default;
            // Covers null as well as a wrong length. Only the form is checked: a caller that needs
            // the point within bounds has to test that itself.
            if (values is not { Length: 2 })
            {
                Fail(at, "must be a pair of numbers [x, y]");
                return false;
            }
            point = new Vector2(values[0], values[1]);
            return true;
        }

        private bool Positive(string at, float? value, float max, out float result)
        {
            // Set first so that a caller gets 0 on failure; it must look at the returned bool
            // before trusting the number.
            result = 0f;
            if (value is not { } v)
            {
                Fail(at, "is missing");
                return false;
            }
            // Written as "not above 0" because NaN fails every comparison: "v <= 0" would let it
            // through. The maximum is allowed, so with a limit of 20 a speed of 20 passes while 0
            // and 20.5 are refused.
            if (!(v > 0f) || v > max)
            {
                Fail(at, $"is {Number(v)}; it must be above 0 and at most {Number(max)}");
                return false;
            }
            result = v;
            return true;
        }

        private bool AtLeastZero(string at, float? value, float max, out float result)
        {
            result = 0f;
            if (value is not { } v)
            {
                Fail(at, "is missing");
                return false;
            }
            // Differs from Positive in accepting 0, which suits delays that may be nothing at all.
            // NaN is refused by the same negated comparison.
            if (!(v >= 0f) || v > max)
            {
                Fail(at, $"is {Number(v)}; it must be 0 to {Number(max)}");
                return false;
            }
            result = v;
            return true;
        }

        private bool WholeAtLeast(string at, int? value, int min, out int result)
        {
            result = 0;
            if (value is not { } v)
            {
                Fail(at, "is missing");
                return false;
            }
            // Has no upper limit; a caller that needs one has to add it.
            if (v < min)
            {
                Fail(at, $"must be at least {Index(min)}");
                return false;
            }
            result = v;
            return true;
        }

        private bool Percent(string at, int? value, out int result)
        {
            result = 0;
            if (value is not { } v)
            {
                Fail(at, "is missing");
                return false;
            }
            // Both ends are allowed: 0 and 100 pass, -1 and 101 do not.
            if (v < 0 || v > 100)
            {
                Fail(at, $"is {Index(v)}; a rate is a percentage from 0 to 100");
                return false;
            }
            result = v;
            return true;
        }

        private void Fail(string? field, string message)
        {
            // Every problem passes through here, so the cap holds for the whole file and not per
            // group. With 130 problems the first 100 are kept and Unlisted ends at 30, which the
            // exception turns into a closing line.
            if (Problems.Count < MaxProblemsListed) Problems.Add(new LevelProblem(file, _group, field, message));
            else Unlisted++;
        }

        private void Name(string field, string? text)
        {
            // Names are optional, so null passes; exactly 80 characters still fit.
            if (text is not null && text.Length > MaxNameLength)
                Fail(field, $"is {text.Length} characters long; at most {MaxNameLength} fit");
        }

        // Control characters escaped and the length cut: the value came from the file, the message goes to a log.
        private static string Quote(string? text)
        {
            // The exception joins its problems with line breaks, so a raw one inside a quoted
            // value would look like the start of another problem.
            text ??= "";
            var cut = text.Length > QuotedLength;
            var builder = new System.Text.StringBuilder("\"");
            foreach (var c in cut ? text.AsSpan(0, QuotedLength) : text)
            {
                if (char.IsControl(c)) builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                else builder.Append(c);
            }
            builder.Append(cut ? "…\"" : "\"");
            return builder.ToString();
        }

        /// <summary>
        /// Formats counts and limits as well as indices. The invariant culture keeps field names
        /// and numbers the same whatever the player's locale.
        /// </summary>
        private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// At most three decimals and no trailing zeros: 2.50 prints as 2.5 and 1 as 1. A value
        /// such as 0.0004 prints as 0, so a message can show a rounded number while the check used
        /// the exact one.
        /// </summary>
        private static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        private static string Seconds(float v) => Number(v) + " s";

        private static string Point(Vector2 p) => $"({Number(p.X)}, {Number(p.Y)})";

        private static string Known(IEnumerable<string> names)
        {
            // Sorts a copy, so the vocabulary keeps its own order and the message lists the names
            // in the same order each time.
            var sorted = names.ToList();
            sorted.Sort(StringComparer.Ordinal);
            return string.Join(", ", sorted);
        }
    }
}
