using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Platform.Core;
using Nebulor.Platform.Input;

namespace Nebulor.Game.Scenes;

/// <summary>
/// Developer keys of the practice field, so every gun, level and pickup can be had at once:
/// F1 F2 F3 mount a gun style (the mounted one levels up), F4 and F5 take the level down and up, F6 starts a
/// power-up, F7 raises the shield, F8 drops a clover on the craft, F9 ends or resumes the play.
/// </summary>
public sealed class PracticeKeys : Component, IFrameUpdate
{
    public const string Help = "F1 F2 F3 GUN   F4 F5 LEVEL   F6 POWER   F7 SHIELD   F8 CLOVER   F9 STOP";

    public GameManagerBehavior gameManager = null!;
    public Template clover = null!;

    protected override void OnStart() => gameManager = GameManagerBehavior.Find(Engine)!;

    public void OnFrame()
    {
        var input = Engine.Input;
        var craft = Player.Current(Engine);
        if (input.WasKeyPressed(Key.F9)) gameManager.gameOver = !gameManager.gameOver;
        if (craft is null || !craft.IsActiveAndEnabled) return;
        if (input.WasKeyPressed(Key.F1)) craft.ChangeStypeGun(0);
        if (input.WasKeyPressed(Key.F2)) craft.ChangeStypeGun(1);
        if (input.WasKeyPressed(Key.F3)) craft.ChangeStypeGun(2);
        if (input.WasKeyPressed(Key.F4)) LevelDown(craft);
        if (input.WasKeyPressed(Key.F5)) craft.UplevelGun();
        if (input.WasKeyPressed(Key.F6)) craft.TakePowerBullet();
        if (input.WasKeyPressed(Key.F7))
        {
            craft.saveZone = true;
            craft.SaveZone.SetActive(true);
        }
        if (input.WasKeyPressed(Key.F8)) Engine.Pool.Take(clover, craft.Transform.Position with { Z = 0f });
    }

    // Play never lowers the level; the practice field does, to look at every pattern in turn. During a
    // power-up only the banked power goes down.
    private void LevelDown(Player craft)
    {
        var level = Math.Max(1, gameManager.power - 1);
        gameManager.Power = level;
        if (!craft.Power) craft.valuegun = level;
    }
}
