using System.Collections;
using System.Globalization;
using System.Numerics;
using Nebulor.Game.Screens;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Routines;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Rewards.Larkmoor;

/// <summary>
/// The reward pop-up, the one place where timed and advert gifts are paid: the gift box shakes and bursts, the
/// amount counts up a number a frame, the coins are banked, the congratulation shows with its rays, and the
/// pop-up closes itself two seconds later. While it pays out it cannot be closed and takes no second gift.
/// </summary>
public sealed class RewardUIController : Component
{
    public const float ShakeSeconds = 2.0f;
    public const float ShakeStepSeconds = 0.07f;
    public const float GrowSeconds = 0.15f;
    /// <summary>The blend runs over this span, so the box stops three quarters of the way to its full burst size.</summary>
    public const float GrowBlendSeconds = 0.2f;
    public const float BurstScale = 20f;
    public const float BankedPauseSeconds = 0.2f;
    public const float CongratsSeconds = 1f;
    public const float SettledSeconds = 1f;

    public static event Action? RewardUIOpened;
    public static event Action? RewardUIClosed;

    public Transform animatedGiftBox = null!;
    public SceneObject congratsText = null!;
    public SceneObject sunburst = null!;
    public SceneObject reward = null!;
    public SceneObject coinIcon = null!;
    public UiText rewardText = null!;
    public bool animateReward = true;
    public SceneObject rewardUIBG = null!;
    public bool isRewarding;

    // The gift of the payout under way until it is banked: a pop-up cut off before then still pays it.
    private int _unbanked;

    public static void ResetStatics()
    {
        RewardUIOpened = null;
        RewardUIClosed = null;
    }

    public void Reward(int amount)
    {
        if (isRewarding)
        {
            Log.Info($"Reward pop-up: a gift of {amount} arrived while another is paid out; it is dropped");
            return;
        }
        StartRoutine(PayOut(amount));
    }

    public void Close()
    {
        if (isRewarding) return;
        Object.SetActive(false);
        RewardUIClosed?.Invoke();
        if (FXSound.Instance is { } fx) fx.OneShot(fx.ButtonClick);
        rewardUIBG.SetActive(false);
    }

    private IEnumerator PayOut(int amount)
    {
        RewardUIOpened?.Invoke();
        isRewarding = true;
        _unbanked = amount;
        congratsText.SetActive(false);
        reward.SetActive(false);
        sunburst.SetActive(false);
        animatedGiftBox.Object.SetActive(true);
        var fx = FXSound.Instance;

        var start = Time.Time;
        while (Time.Time - start < ShakeSeconds)
        {
            animatedGiftBox.LocalRotation = Engine.Random.Range(-10f, 10f);
            animatedGiftBox.LocalScale = new Vector3(Engine.Random.Range(0.9f, 1.3f), Engine.Random.Range(0.9f, 1.3f), Engine.Random.Range(0.9f, 1.3f));
            if (fx is not null) fx.OneShot(fx.Gift1);
            yield return Wait.Seconds(ShakeStepSeconds);
        }

        start = Time.Time;
        var s0 = animatedGiftBox.LocalScale;
        while (Time.Time - start < GrowSeconds)
        {
            var t = (float)((Time.Time - start) / GrowBlendSeconds);
            animatedGiftBox.LocalScale = Vector3.Lerp(s0, new Vector3(BurstScale), t);
            if (fx is not null) fx.OneShot(fx.Gift2);
            yield return Wait.NextFrame;
        }

        animatedGiftBox.Object.SetActive(false);
        reward.SetActive(true);
        coinIcon.SetActive(true);

        for (var i = 1; i <= amount; i++)
        {
            rewardText.Text = i.ToString(CultureInfo.InvariantCulture);
            yield return Wait.NextFrame;
        }

        Bank();
        yield return Wait.Seconds(BankedPauseSeconds);

        if (fx is not null) fx.OneShot(fx.GiftSuccess);
        congratsText.SetActive(true);
        sunburst.SetActive(true);
        Engine.Objects.FindFirst<RewardBurstAnimation>()?.ShowStartAnimation();
        if (animateReward) reward.GetComponent<Animator>()?.SetTrigger("Reward");
        yield return Wait.Seconds(CongratsSeconds);

        isRewarding = false;
        yield return Wait.Seconds(SettledSeconds);

        if (Object.ActiveSelf) Close();
    }

    private void Bank()
    {
        if (_unbanked == 0) return;
        var amount = _unbanked;
        _unbanked = 0;
        var balance = Engine.SavedState.AddAndSave(SavedKeys.Coins, amount);
        Log.Info($"Reward pop-up: +{amount} coins banked; balance {balance}");
    }

    // Leaving the scene or switching the pop-up off mid-count stops the routine: the gift is banked all the
    // same, and the pop-up takes the next one instead of waiting for a payout that will never end.
    protected override void OnDisabled()
    {
        if (!isRewarding) return;
        Bank();
        isRewarding = false;
    }
}
