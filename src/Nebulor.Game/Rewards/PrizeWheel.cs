using Nebulor.Game.Screens;
using Nebulor.Game.State;
using Nebulor.Game.Store;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Rewards;

/// <summary>
/// The prize wheel: ten slots drawn on its disc, a spin that draws its slot by the odds' weights before the disc
/// moves, turns clockwise for a few full turns and eases out to rest with the chosen slot exactly under the
/// pointer, then runs that slot's reward. A paid spin takes its coins (saved) before the wheel turns; the paid
/// button comes back when the wheel stops.
/// </summary>
public sealed class PrizeWheel : Component, IFrameUpdate
{
    public const int SpinCost = 100;
    public const float SlotDegrees = 360f / WheelOdds.SlotCount;
    public const float SpinSeconds = 5f;
    public const int FullTurns = 5;

    /// <summary>1 from the moment a spin after an advert is asked for until that spin starts.</summary>
    public static int checkFreeSpinInt;

    public Transform disc = null!;
    public UiButton SpinNormalBtn = null!;
    public WheelOdds odds = WheelOdds.Default;

    /// <summary>The reward of each slot, slot 1 first; bound to the result handlers when the panel is built.</summary>
    public Action[] slotRewards = [];

    private bool _spinning;
    private int _slot = -1;
    private float _from;
    private float _travel;
    private float _elapsed;

    public bool IsSpinning => _spinning;

    /// <summary>The slot (0-based) the running or last spin chose; -1 before the first.</summary>
    public int ChosenSlot => _slot;

    /// <summary>The disc's angle at which slot <paramref name="slot"/> (0-based) sits under the pointer at the top.</summary>
    public static float RestAngle(int slot) => slot * SlotDegrees % 360f;

    public void StartSpinning()
    {
        if (_spinning) return;
        var store = Engine.SavedState;
        if (store.Get(SavedKeys.Coins) >= SpinCost)
        {
            SpinNormalBtn.Interactable = false;
            var left = store.AddAndSave(SavedKeys.Coins, -SpinCost);
            Log.Info($"Prize wheel: a paid spin, {SpinCost} coins taken; balance {left}");
            PlaySelected(Fx?.SpinningSound);
            Spin();
        }
        else
        {
            PlaySelected(Fx?.DisActiveBtn);
        }
    }

    public void StartSpinningFreeAds()
    {
        checkFreeSpinInt = 1;
        PlaySelected(Fx?.ButtonClick);
        AllServicesControls.Instance?.ShowRewardedAds();
        if (OmbralManager.Instance is not { } store)
        {
            Log.Warning("Prize wheel: there is no store manager to show the advert for a free spin");
            return;
        }
        store.ShowReward(SpinningCallBackAfterWatchVideoAds, null, this);
    }

    public void SpinningCallBackAfterWatchVideoAds()
    {
        if (_spinning)
        {
            Log.Info("Prize wheel: a free spin came while the wheel turns; it is dropped");
            return;
        }
        PlaySelected(Fx?.SpinningSound);
        Log.Info("Prize wheel: a free spin after an advert");
        Spin();
        checkFreeSpinInt = 0;
    }

    public void OnFrame()
    {
        if (!_spinning) return;
        _elapsed += Time.DeltaTime;
        if (_elapsed >= SpinSeconds)
        {
            Finish();
            return;
        }
        disc.LocalRotation = _from + _travel * Ease(_elapsed / SpinSeconds);
    }

    /// <summary>How far through its travel the disc is at <paramref name="t"/> (0 to 1) of the spin: fast at first, settling gently.</summary>
    public static float Ease(float t)
    {
        var rest = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - rest * rest * rest * rest;
    }

    private void Spin()
    {
        _slot = odds.SlotOf(Engine.Random.Range(0, odds.TotalWeight));
        _from = Normalize(disc.LocalRotation);
        // Clockwise is a falling angle: the disc goes round its full turns and on to the chosen slot's rest angle.
        var back = Normalize(_from - RestAngle(_slot));
        _travel = -(FullTurns * 360f + back);
        _elapsed = 0f;
        _spinning = true;
        disc.LocalRotation = _from;
    }

    private void Finish()
    {
        _spinning = false;
        disc.LocalRotation = RestAngle(_slot);
        SpinNormalBtn.Interactable = true;
        Log.Info($"Prize wheel: stopped on slot {_slot + 1}");
        if (_slot < slotRewards.Length) slotRewards[_slot]();
        if (Fx is { } fx) fx.fxSound.Play();
    }

    // Closing the panel mid-spin settles the spin at once: the coins were taken, so the prize is paid.
    protected override void OnDisabled()
    {
        if (_spinning) Finish();
    }

    private static void PlaySelected(AudioClip? clip)
    {
        if (Fx is not { } fx || clip is null) return;
        fx.fxSound.Clip = clip;
        fx.fxSound.Play();
    }

    private static FXSound? Fx => FXSound.Instance;

    private static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
