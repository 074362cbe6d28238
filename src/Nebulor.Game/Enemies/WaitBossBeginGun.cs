using System.Collections;
using Nebulor.Platform.Core;
using Nebulor.Platform.Routines;

namespace Nebulor.Game.Enemies;

/// <summary>Holds the boss's fire back for the first seconds of its stage, then switches the stage on.</summary>
public sealed class WaitBossBeginGun : Component
{
    public const float HoldSeconds = 4f;

    private static readonly WaitSeconds Hold = Nebulor.Platform.Routines.Wait.Seconds(HoldSeconds);

    public SceneObject shotBoss = null!;

    protected override void OnStart() => StartRoutine(Wait());

    public IEnumerator Wait()
    {
        yield return Hold;
        shotBoss.SetActive(true);
    }
}
