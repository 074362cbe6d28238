using System.Globalization;
using System.Numerics;
using System.Text;
using Nebulor.Game.Levels;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Game.Templates;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;

namespace Nebulor.Game.Tests.Levels;

/// <summary>
/// A slowed play is the same play, only longer: played at a lower game speed with each frame lengthened to match,
/// every frame must look as it does at full speed. Anything in the play that ran on the real clock (a wait, an
/// enemy's path, a boss pattern, an animation, a fall) would drift out of step and show here.
/// </summary>
public sealed class AssistSpeedPlayTests
{
    private const float GameFrame = 1f / 30f;
    private const int Frames = 6000;

    // One line every half second of game time: the hub's figures and a digest of every sprite on the screen (where
    // it is, which picture and how faded and scaled), with the craft untouchable and swept across the field on the
    // game clock so the play goes on to its end.
    private static List<string> Trace(string sceneName, int percent)
    {
        using var game = new GameHarness(99);
        game.Store.SetInt("GameSpeed", percent);
        var library = new LevelLibrary(LevelTemplates.Vocabulary);
        LevelScene? level = null;
        game.Register(sceneName, scene => level = LevelSceneBuilder.Build(scene, sceneName, library));
        game.Load(sceneName);
        TrackingSceneController.Instance!.gameState =
            LevelLibrary.LevelNumberOf(sceneName) > 0 ? GameState.AdventureScene : GameState.EndlessScene;
        var hub = level!.Play.Hub;
        var player = level.Craft.Player;
        var physics = PhysicsWorld.Of(game.Engine);
        for (var layer = 0; layer < 32; layer++) physics.IgnoreLayerCollision(31, layer);
        player.Object.Layer = 31;
        var craftRoot = player.Transform.Parent ?? player.Transform;

        var realFrame = GameFrame / (percent / 100f);
        var clock = game.Engine.Clock;
        var lines = new List<string>();
        var sprites = new List<SpriteRenderer>();
        for (var f = 0; f < Frames; f++)
        {
            player.valuegun = 12;
            craftRoot.Position = craftRoot.Position with { X = 3f * MathF.Sin((float)clock.Time * 0.9f) };
            // Let go for a while and touch again: the slow-down of a lifted finger works on top of the game speed.
            if (f == 300) game.Inner.PressWorld(new Vector3(0f, -4f, 0f));
            if (f == 600) game.Inner.Release();
            if (f == 900) game.Inner.PressWorld(new Vector3(0f, -4f, 0f));
            game.Engine.Step(realFrame);
            if (f % 15 != 0) continue;

            sprites.Clear();
            game.Engine.Objects.FindAll(sprites);
            double where = 0;
            long looks = 0;
            var shown = 0;
            foreach (var s in sprites)
            {
                if (!s.Enabled || !s.Object.ActiveInHierarchy) continue;
                shown++;
                var p = s.Transform.Position;
                where += Math.Round(p.X * 10) * 3 + Math.Round(p.Y * 10);
                looks += (s.SpriteId?.GetHashCode(StringComparison.Ordinal) ?? 0) + (long)Math.Round(s.Color.A * 20)
                    + (long)Math.Round(s.Transform.LocalScale.X * 20) + (long)Math.Round(s.Transform.Rotation / 10f);
            }
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"frame {f}: wave {hub.wave}, score {hub.Score}, time {hub.time}, scale {clock.TimeScale}, {shown} sprites, at {where}, looks {looks}"));
        }
        return lines;
    }

    [Theory]
    [InlineData("Level5", 70)]
    [InlineData("Level10", 85)]
    [InlineData("Endless", 70)]
    public void A_slowed_play_is_the_full_speed_play_frame_for_frame(string scene, int percent)
    {
        var full = Trace(scene, 100);
        var slowed = Trace(scene, percent);
        Assert.Contains("wave", full[^1], StringComparison.Ordinal);
        var first = Enumerable.Range(0, full.Count).FirstOrDefault(i => full[i] != slowed[i], -1);
        Assert.True(first < 0, first < 0 ? "" : $"at 100 %: {full[first]}\nat {percent} %: {slowed[first]}");
    }
}
