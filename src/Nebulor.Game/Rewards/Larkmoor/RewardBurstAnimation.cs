using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;

namespace Nebulor.Game.Rewards.Larkmoor;

/// <summary>The rays behind a paid reward: they start turning when the congratulation shows.</summary>
public sealed class RewardBurstAnimation : Component
{
    public const string RunningParameter = "Running";

    public Animator? BurstAnimator;

    public void ShowStartAnimation()
    {
        var animator = Find();
        if (animator is null) return;
        animator.ResetToDefault();
        animator.SetTrigger(RunningParameter);
    }

    public void HideStartAnimation()
    {
        var animator = Find();
        if (animator is null) return;
        animator.ResetToDefault();
        animator.SetBool(RunningParameter, false);
    }

    protected override void OnStart() => BurstAnimator ??= GetComponent<Animator>();

    // A call may come before this component's first frame (the pop-up finds it by type).
    private Animator? Find() => BurstAnimator ??= GetComponent<Animator>();
}
