/*
 * Checks a boss fight from the stage that runs the patterns up to the complete boss built from its
 * template. BulletBossControl keeps one pattern active, waits for its salvo to end, pauses and
 * moves on, while WaitBossBeginGun holds the whole stage back at the start. The tests follow this
 * through ActivePattern, which is negative during a pause, and through spawnedAll and count on the
 * stage. The health bar is tested alone, then on a boss reused from the pool, and then against the
 * labels of a loaded level. Time moves only when a test steps the play.
 */
using System.Numerics;
using Nebulor.Game.Enemies;
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.Sound;
using Nebulor.Game.Templates;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Tests.Enemies;

public sealed class BossStageTests
{
    private const float Frame = EnemyPlay.Frame;
    private static readonly Vector3 B = new(0f, 3f, 0f);

    /// <summary>
    /// The array lists the active pattern at the start and after each pause. With three patterns
    /// starting at 2, the stage wraps to 0, goes on to 1 and is back at 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new[] { 0, 0, 0 })]
    [InlineData(2, 0, new[] { 0, 1, 0, 1 })]
    [InlineData(3, 2, new[] { 2, 0, 1, 2 })]
    public void The_stage_plays_one_salvo_per_pattern_pauses_2_s_and_starts_over_after_the_last(int patterns, int start, int[] order)
    {
        using var play = new EnemyPlay();
        var list = new BossPattern[patterns];
        // Pattern 12 fires one bullet per volley, so a total of 2 gives two bullets a salvo, and 2
        // * turn have been fired by each pause.
        for (var i = 0; i < patterns; i++) list[i] = play.Pattern(12, fireRate: 0.1f, total: 2);
        var stage = play.BossStage(B, list, levelCurrent: start);

        Assert.Equal(order[0], EnemyPlay.ActivePattern(stage));
        for (var turn = 1; turn < order.Length; turn++)
        {
            Assert.True(play.StepUntil(() => EnemyPlay.ActivePattern(stage) < 0, 2f));
            var silent = play.Clock;
            var fired = play.Live<BulletEnemy>().Count;
            Assert.Equal(2 * turn, fired);
            // During the pause spawnedAll stays true and count is 1; both are reset when the next
            // pattern is switched on.
            Assert.True(stage.spawnedAll);
            Assert.Equal(1, stage.count);

            Assert.True(play.StepUntil(() => EnemyPlay.ActivePattern(stage) >= 0, 3f));
            // The pause can end only on a frame, so it may overrun 2 s by up to one.
            Assert.InRange(play.Clock - silent, 2.0, 2.0 + Frame + 1e-6);
            Assert.Equal(fired, play.Live<BulletEnemy>().Count);
            Assert.Equal(order[turn], EnemyPlay.ActivePattern(stage));
            Assert.Equal(order[turn], stage.level_current);
            Assert.False(stage.spawnedAll);
            Assert.Equal(0, stage.count);
        }
    }

    [Fact]
    public void The_stage_waits_on_the_finished_pattern_while_the_craft_is_gone()
    {
        using var play = new EnemyPlay();
        var stage = play.BossStage(B, [play.Pattern(12, fireRate: 0.1f, total: 2), play.Pattern(3), play.Pattern(11)]);
        Assert.True(play.StepUntil(() => EnemyPlay.ShotOf(stage, 0).countBullet == 1, 1f));
        // The craft leaves after one of two volleys. The second can't be fired, so the salvo stays
        // open and the stage stays on pattern 0.
        play.Craft.Rig.Root.SetActive(false);
        play.Step(128);
        Assert.Equal(0, EnemyPlay.ActivePattern(stage));
        Assert.False(stage.spawnedAll);
        Assert.Single(play.Live<BulletEnemy>());

        play.Craft.Rig.Root.SetActive(true);
        Assert.True(play.StepUntil(() => EnemyPlay.ActivePattern(stage) == 1, 4f));

        // A sweep runs on and ends its salvo without the craft; the stage then holds on to it.
        Assert.True(play.StepUntil(() => EnemyPlay.ShotOf(stage, 1).countBullet == 1, 1f));
        play.Craft.Rig.Root.SetActive(false);
        play.Step(192);
        Assert.True(stage.spawnedAll);
        Assert.Equal(1, EnemyPlay.ActivePattern(stage));
        Assert.Equal(0, stage.count);
        // Two bullets from the first pattern and the full sweep of 24, which needs no craft once
        // it has begun.
        Assert.Equal(2 + 24, play.Live<BulletEnemy>().Count);

        play.Craft.Rig.Root.SetActive(true);
        // The salvo was already over, so a single step with the craft back is enough to switch the
        // pattern off and begin the pause.
        play.Step();
        Assert.Equal(-1, EnemyPlay.ActivePattern(stage));
        Assert.Equal(1, stage.count);
    }

    [Fact]
    public void Switching_the_stage_on_plays_the_boss_tune_in_a_loop()
    {
        using var play = new EnemyPlay();
        var music = Music.Instance!;
        // Each track gets a clip of its own, so the identity check below can tell the boss tune
        // from the one already playing.
        music.music = [.. Enumerable.Range(0, MusicTracks.Count).Select(i => Tone.Clip("track" + i))];
        music.PlayTrack(MusicTracks.Play1);
        play.BossStage(B, [play.Pattern(12)]);
        Assert.Same(music.music[MusicTracks.Boss], music.musicAudioSource.Clip);
        Assert.True(music.musicAudioSource.Loop);
        Assert.True(music.musicAudioSource.IsPlaying);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_boss_holds_its_fire_for_4_s_of_game_time(float timeScale)
    {
        using var play = new EnemyPlay();
        var stage = play.BossStage(B, [play.Pattern(12, fireRate: 0.1f, total: 3)], stageOn: false);
        // The hold sits on the parent because the stage itself is switched off and has to be
        // switched on from outside.
        var hold = stage.Object.Transform.Parent!.Object.AddComponent<WaitBossBeginGun>(w => w.shotBoss = stage.Object);
        play.Engine.Clock.TimeScale = timeScale;
        play.Step();
        var began = play.Clock;
        Assert.True(play.StepUntil(() => stage.Object.ActiveSelf, 10f));
        // The range is the same at both time scales, so the hold and the play's clock have to slow
        // down together.
        Assert.InRange(play.Clock - began, 4.0 - Frame, 4.0 + Frame);
        Assert.True(hold.IsActiveAndEnabled);
        play.Step();
        Assert.NotEmpty(play.Live<BulletEnemy>());
    }

    /// <summary>
    /// The share is what is left over the boss's own maximum: 150 / 200 and 90 / 120 both give
    /// 0.75. Damage of 230 against 200 must stop at 0 instead of turning the scale negative.
    /// </summary>
    [Theory]
    [InlineData(200, 50, 0.75f)]
    [InlineData(200, 200, 0f)]
    [InlineData(200, 230, 0f)]
    [InlineData(120, 30, 0.75f)]
    public void The_bar_shows_the_share_of_hit_points_left_and_never_draws_backwards(int heath, int damage, float share)
    {
        using var play = new EnemyPlay();
        // Nothing here hands the boss to the bar, which has to pick up its maximum from the tagged
        // enemy by itself.
        var boss = play.Craft.Enemy(B, heath, MoveEnemy.BossTag);
        var bar = play.Craft.Game.ActiveScene.CreateObject("Bar");
        bar.Transform.LocalScale = new Vector3(1.6f, 0.5f, 1f);
        var health = bar.AddComponent<HealthBar>();
        play.Step();
        Assert.Same(health, HealthBar.instance);
        Assert.Equal(heath, health.maxHealth);
        Assert.Equal(1.6f, health.originalScale);

        health.currentHealth -= damage;
        play.Step();
        // Only the width shrinks, and it does so from the bar's original scale: 1.6 * 0.75 = 1.2.
        Assert.Equal(new Vector3(1.6f * share, 0.5f, 1f), bar.Transform.LocalScale);
        // The bar keeps its own count, so lowering currentHealth leaves the enemy's Heath as it
        // was.
        Assert.Equal(heath, boss.Heath);
    }

    public static TheoryData<string> Bosses => new() { "hen", "saucer", "mech" };

    [Theory]
    [MemberData(nameof(Bosses))]
    public void A_boss_from_its_template_holds_fire_then_plays_its_patterns_and_comes_back_fresh_from_the_pool(string name)
    {
        using var play = new EnemyPlay();
        // The bullets pass through the craft once the play is over, and the boss fires on all the same.
        play.Craft.Hub.gameOver = true;
        var bosses = new BossTemplates(play.Fire);
        var (template, design) = name switch
        {
            "hen" => (bosses.Hen, bosses.HenDesign),
            "saucer" => (bosses.Saucer, bosses.SaucerDesign),
            _ => (bosses.Mech, bosses.MechDesign),
        };

        var boss = play.Engine.Pool.Take(template, B);
        // The stage is still switched off at this point, so a search of active children alone
        // would miss it.
        var stage = boss.GetComponentInChildren<BulletBossControl>(includeInactive: true)!;
        var bar = boss.GetComponentInChildren<HealthBar>()!;
        Assert.True(boss.CompareTag(MoveEnemy.BossTag));
        // On the enemies' layer: its own bullets, the falling coins and the other enemies pass through it unseen.
        Assert.Equal(GameLayers.Enemy, boss.Layer);
        Assert.Equal(design.Patterns.Count, stage.Level.Length);
        play.Step();
        Assert.Equal(design.Heath, bar.maxHealth);
        Assert.True(bar.Object.CompareTag(HealthBar.DisplayTag));
        Assert.NotNull(bar.GetComponent<SpriteRenderer>());

        // Ends just before the 4 s hold runs out, and the next wait reaches past it, so the first
        // bullet is pinned between the two.
        play.Step((int)(3.9f / Frame));
        Assert.False(stage.Object.ActiveSelf);
        Assert.Empty(play.Live<BulletEnemy>());
        Assert.True(play.StepUntil(() => play.Live<BulletEnemy>().Count > 0, 0.5f));
        var first = EnemyPlay.ShotOf(stage, 0);
        Assert.Equal(design.Patterns[0].ValueStypeGun, first.valueStypeGun);
        Assert.Same(Music.Instance!.music[MusicTracks.Boss], Music.Instance.musicAudioSource.Clip);

        // Through the first salvo and into the second pattern.
        Assert.True(play.StepUntil(() => stage.level_current == 1 && stage.Level[1].ActiveSelf, 20f));
        // Together with the second pattern now running, this leaves state on the instance that a
        // reuse must clear.
        bar.currentHealth -= design.Heath / 2;
        play.Step();
        Assert.Equal(0.5f, bar.Transform.LocalScale.X, 2);

        play.Engine.Pool.Give(boss);
        var again = play.Engine.Pool.Take(template, B);
        Assert.Same(boss, again);
        // The stage and its patterns must be reset by the time Take returns, before any step has
        // run. The bar is checked only after a step.
        Assert.False(stage.Object.ActiveSelf);
        Assert.Equal(0, stage.level_current);
        Assert.False(stage.spawnedAll);
        Assert.Equal(0, stage.count);
        foreach (var pattern in stage.Level)
        {
            Assert.False(pattern.ActiveSelf);
            Assert.Equal(0, pattern.GetComponent<BossShot>()!.countBullet);
        }
        play.Step();
        Assert.Equal(1f, bar.Transform.LocalScale.X);
        Assert.Equal(bar.maxHealth, bar.currentHealth);
        play.Step((int)(3.9f / Frame));
        Assert.False(stage.Object.ActiveSelf);
        Assert.True(play.StepUntil(() => stage.Object.ActiveSelf, 0.5f));
    }

    [Theory]
    [InlineData("hen", 0.5f, 2.5f)]
    [InlineData("saucer", 0.5f, 3.1f)]
    [InlineData("saucer", 0.5f, 3.9f)]
    [InlineData("mech", 0.5f, 4.15f)]
    [InlineData("hen", 0.5f, 6f)]
    [InlineData("hen", -2.6f, 3f)]
    [InlineData("mech", 2.6f, 3.5f)]
    public void The_bar_floats_over_the_boss_but_stays_in_view_and_under_the_top_labels(string name, float bossX, float bossY)
    {
        using var game = new GameHarness();
        // Set before the level loads, because the shape of the screen decides how much width the
        // camera shows.
        game.Engine.Input.ScreenSize = new Vector2(720f, 1280f);
        var play = game.LoadLevel(10);
        game.Step();
        // The level manager raises the top labels into view at its first frame.
        string[] labels = ["LevelIcon", "LevelText", "PowerIcon", "PowerText"];
        foreach (var label in labels)
            play.Canvas.Object.FindChild(label)!.Transform.LocalPosition += new Vector3(0f, PlaySceneBuilder.HudRise, 0f);
        // The labels were just moved by hand, so a step runs before their rectangles are read.
        game.Step();
        var lowestLabel = float.MaxValue;
        foreach (var label in labels)
        {
            var rect = play.Canvas.Object.FindChild(label)!.GetComponent<UiRect>()!.WorldRect;
            // Goes from canvas to screen to world, which makes the label's lower edge comparable
            // with the bar's position.
            var bottom = play.Camera.ScreenToWorld(play.Canvas.CanvasToScreen(new Vector2(rect.X, rect.Bottom))).Y;
            lowestLabel = MathF.Min(lowestLabel, bottom);
        }

        var bosses = new BossTemplates(new EnemyFireTemplates());
        var (template, design) = name switch
        {
            "hen" => (bosses.Hen, bosses.HenDesign),
            "saucer" => (bosses.Saucer, bosses.SaucerDesign),
            _ => (bosses.Mech, bosses.MechDesign),
        };
        var boss = game.Engine.Pool.Take(template, new Vector3(bossX, bossY, 0f));
        game.Step();
        var bar = boss.FindChild(BossTemplates.BarName)!.Transform.Position;

        var halfWidth = play.Camera.HalfWidth;
        // The bar reaches differently far to the left and right, so both ends are checked against
        // the view.
        Assert.InRange(bar.X - BossTemplates.BarLeftReach, -halfWidth, halfWidth);
        Assert.InRange(bar.X + BossTemplates.BarRightReach, -halfWidth, halfWidth);
        // Where the bar fits around the boss it must stay centred on him; near an edge only the
        // range checks above apply.
        if (bossX - BossTemplates.BarLeftReach > -halfWidth && bossX + BossTemplates.BarRightReach < halfWidth)
            Assert.Equal(bossX, bar.X, 3);
        Assert.True(bar.Y + BossTemplates.BarHalfHeight < lowestLabel,
            $"The bar's top at {bar.Y + BossTemplates.BarHalfHeight} reaches the top labels, which end at {lowestLabel}.");
        // The bar sits BarHeight above the boss until that would pass BarCeiling, and from there
        // it stays at the ceiling.
        if (bossY + design.BarHeight <= BossTemplates.BarCeiling) Assert.Equal(bossY + design.BarHeight, bar.Y, 3);
        else Assert.Equal(BossTemplates.BarCeiling, bar.Y, 3);
    }

    [Fact]
    public void A_boss_design_without_patterns_or_opening_past_its_list_is_refused_with_its_name()
    {
        var fire = new EnemyFireTemplates();
        var bosses = new BossTemplates(fire);
        // "with" makes a changed copy, so the hen's own design keeps its patterns.
        var empty = bosses.HenDesign with { Name = "Boss_Empty", Patterns = [] };
        Assert.Contains("Boss_Empty", Assert.Throws<ArgumentException>(() => bosses.Create(empty)).Message);
        // The start is an index from zero, so 6 would need at least seven patterns.
        var past = bosses.MechDesign with { Name = "Boss_Past", StartPattern = 6 };
        Assert.Contains("Boss_Past", Assert.Throws<ArgumentException>(() => bosses.Create(past)).Message);
    }
}
