using Nebulor.Game.Enemies;
using Nebulor.Game.Play;
using Nebulor.Platform.Core;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Tests.Enemies;

public sealed class EnemyAllocationTests
{
    [Fact]
    public void A_swaying_block_with_looping_and_diving_enemies_and_the_clear_test_allocates_nothing_per_frame()
    {
        LevelManager? levels = null;
        using var play = new FlightPlay(scene =>
        {
            var holder = scene.CreateObject("Group0");
            levels = scene.CreateObject(LevelManager.ObjectName).AddComponent<LevelManager>(l => l.Level = [holder]);
        });
        var group = EnemyGroupBuilder.Build(play.Scene, "Group", blockY: 1f, control: c =>
        {
            c.checkHunt = true;
            c.timeHunt = 2f;
            c.timeBeginHunt = 0.5f;
        });
        group.Group.SetActive(true);
        // The divers fly through the craft: a death would start the failure panel's routine.
        play.Craft.GetComponent<CircleCollider2D>()!.Enabled = false;
        var template = FlightPlay.EnemyTemplate(e => e.speed = 3f);
        var loop = play.Path(new(-2f, 4f), new(2f, 4.5f), new(0f, 5f));
        for (var k = 0; k < 30; k++)
        {
            var enemy = play.Take(template, k < 10 ? loop : play.Path(new(-2.5f + k % 10 * 0.5f, 2f), new(-2.5f + k % 10 * 0.5f, 2f)));
            enemy.loop = k < 10;
            enemy.Transform.SetParent(group.ChickenHouse.Transform, keepWorld: true);
        }
        // Divers gather under the start-hunt object while they wait to rejoin; its child list is grown once
        // here, as a scene that had held the whole block there would have it.
        var spares = new SceneObject[30];
        for (var k = 0; k < spares.Length; k++) spares[k] = play.Scene.CreateObject("Spare", group.ChickenStartHunt);
        foreach (var spare in spares) play.Engine.DestroyImmediate(spare);
        group.Sway.SetTrigger(MoveEnemy.MoveParameter);
        group.Control.MakeArrayWithChicken();
        levels!.spawnedAll = true;
        play.StepSeconds(6f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        play.Step(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(group.Control.chickenCount > 8);
        Assert.Equal(0, play.Hub.wave);
        Assert.True(play.Rig.Root.ActiveSelf);
    }
}
