using System.Collections;
using System.Globalization;
using Nebulor.Game.Rewards.Larkmoor;
using Nebulor.Game.Screens;
using Nebulor.Game.State;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Routines;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Rewards;

/// <summary>
/// The menu's timed gift. After a claim the button stays locked until the time service's date moves on to a
/// later day or the interval has passed since the claim on the same day. The claim's moment is the service's,
/// kept in the saved state, so the lock survives restarts and a player's clock cannot open it early. The
/// countdown and the shrinking bar run on the frame time between checks; when the bar runs out the service is
/// asked again, so a sped-up game clock only brings the next check forward.
/// </summary>
public sealed class DailyReward : Component, IFrameUpdate
{
    public const string ClaimCaption = "CLAIM";
    public const string WaitCaption = "---";
    public const string Standby = "Standby";
    public const string SpeedHackLine = "==> Validating time to make sure no speed hack!";

    /// <summary>How long to wait before asking again when the service has given no usable answer.</summary>
    public const float RetrySeconds = 15f;

    public UiText timeLabel = null!;
    public UiButton timerButton = null!;
    public UiImage _progress = null!;
    public int hours = 6;
    public int minutes;
    public int seconds;
    public SceneObject rewardUI = null!;
    public SceneObject rewardUIBG = null!;
    public SceneObject dailyRewardBtn = null!;
    public int minRewardCoinValue = 20;
    public int maxRewardCoinValue = 50;

    public bool _timerComplete;
    public bool _timerIsReady;
    public TimeSpan _startTime;
    public TimeSpan _endTime;
    public TimeSpan _remainingTime;
    public float _value;
    public double tcounter;
    public string Timeformat = "";
    public bool countIsReady;

    private Animator? _animator;
    private long _shownSeconds = -1;
    private Routine? _check;
    private Routine? _retry;

    public void rewardClicked()
    {
        if (timeLabel.Text != ClaimCaption) return;
        Engine.SavedState.Set(SavedKeys.ClaimTimer, Standby);
        StartCheck();
        SetAnimator(activate: false);
        if (FXSound.Instance is { } fx) fx.OneShot(fx.ButtonClick);
        var amount = GiftOf(Engine.Random.RangeInclusive(minRewardCoinValue, maxRewardCoinValue));
        Log.Info($"Daily gift claimed: {amount} coins");
        rewardUI.SetActive(true);
        rewardUIBG.SetActive(true);
        rewardUI.GetComponent<RewardUIController>()!.Reward(amount);
        RewardUIController.RewardUIClosed += OnRewardClosed;
    }

    public void HideRewardUI()
    {
        rewardUIBG.SetActive(false);
        rewardUI.GetComponent<RewardUIController>()!.Close();
    }

    /// <summary>A drawn gift rounded down to a multiple of five.</summary>
    public static int GiftOf(int draw) => draw / 5 * 5;

    public int GetRandomRewardCoins() => Engine.Random.RangeInclusive(minRewardCoinValue, maxRewardCoinValue);

    public IEnumerator CheckTime()
    {
        Locked(WaitCaption);
        var source = TimeManager.sharedInstance;
        if (source is null)
        {
            Log.Warning("Daily gift: there is no time source; the gift stays locked");
            Waiting();
            yield break;
        }
        yield return StartRoutine(source.getTime());
        updateTime();
    }

    public void updateTime()
    {
        var source = TimeManager.sharedInstance!;
        var store = Engine.SavedState;
        // No answer has ever come: nothing to time a claim by. Keep the gift locked and ask again shortly.
        if (source._currentTime is null)
        {
            Waiting();
            return;
        }
        var today = source.getCurrentDateNow();
        // Only a time of day has ever been read, no date: a claim dated 0 would open again at the first good date.
        if (today == 0)
        {
            Waiting();
            return;
        }
        if (store.Get(SavedKeys.ClaimTimer) == Standby)
        {
            RecordClaim(source._currentTime, today);
            ConfigureTimer();
            return;
        }
        var claimed = store.Get(SavedKeys.ClaimDate);
        if (today > claimed) Ready();
        else if (today == claimed) ConfigureTimer();
        else if (DaysAhead(claimed, today) is <= MostDaysAhead)
        {
            // The service's date is a day behind the claim's (a service in another zone, a clock put back an hour
            // over midnight): no decision can be made yet, so look again later; the claim stands as it was.
            Log.Info($"Daily gift: the service's date {today} is before the claim's {claimed}; checking again later");
            Waiting();
        }
        else
        {
            // A claim further ahead than any zone puts it was timed by a clock that ran days or years ahead. Waiting
            // for its date could lock the gift for years, and opening it would pay it twice: the lock starts again
            // from now instead, so it lasts one interval at the most.
            Log.Info($"Daily gift: the service's date {today} is long before the claim's {claimed}; the lock runs again from {source._currentTime} on {today}");
            RecordClaim(source._currentTime, today);
            ConfigureTimer();
        }
    }

    /// <summary>How many days a claim may stand ahead of the service's date and still be waited for.</summary>
    public const int MostDaysAhead = 1;

    // Days from `today` to `claimed`, both as year-month-day numbers; null when either is no date of the calendar.
    private static int? DaysAhead(int claimed, int today) =>
        AsDate(claimed) is { } claim && AsDate(today) is { } now ? claim.DayNumber - now.DayNumber : null;

    private static DateOnly? AsDate(int yearMonthDay)
    {
        var (year, month, day) = (yearMonthDay / 10000, yearMonthDay / 100 % 100, yearMonthDay % 100);
        return year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month)
            ? new DateOnly(year, month, day)
            : null;
    }

    private void RecordClaim(string time, int date)
    {
        var store = Engine.SavedState;
        store.Set(SavedKeys.ClaimTimer, time);
        store.Set(SavedKeys.ClaimDate, date);
        // Kept at once: a claim whose moment was lost would open the gift again at the next start.
        store.Save();
    }

    public void OnFrame()
    {
        var interval = Interval.TotalSeconds;
        if (_timerIsReady && !_timerComplete && Engine.SavedState.Get(SavedKeys.ClaimTimer).Length > 0 && interval > 0)
        {
            _value -= (float)(Time.DeltaTime / interval);
            _progress.FillAmount = Math.Clamp(_value, 0f, 1f);
            if (_value <= 0f)
            {
                Log.Info(SpeedHackLine);
                StartCheck();
                _timerComplete = true;
            }
        }
        // Until a check has set the time left, "---" says that the service is being asked; a countdown from
        // nothing would read 00:00:00 for as long as the answer takes.
        if (countIsReady && _timerIsReady)
        {
            tcounter = _remainingTime.TotalMilliseconds + Time.DeltaTime * -1000f;
            if (tcounter <= 0) tcounter = 0;
            _remainingTime = TimeSpan.FromMilliseconds(tcounter);
            // The caption changes once a second: it is only written out anew when it does.
            var shown = (long)_remainingTime.TotalSeconds;
            if (shown != _shownSeconds || Timeformat.Length == 0)
            {
                _shownSeconds = shown;
                Timeformat = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}",
                    _remainingTime.Hours, _remainingTime.Minutes, _remainingTime.Seconds);
            }
            Locked(Timeformat);
        }
    }

    private TimeSpan Interval => new(hours, minutes, seconds);

    private void ConfigureTimer()
    {
        var store = Engine.SavedState;
        var source = TimeManager.sharedInstance!;
        if (!TimeManager.TryReadTimeOfDay(store.Get(SavedKeys.ClaimTimer), out _startTime)
            || !TimeManager.TryReadTimeOfDay(source._currentTime, out var now))
        {
            // A stored claim time that cannot be read (edited by hand, damaged) would hold the gift for ever.
            Log.Warning($"Daily gift: the claim time \"{store.Get(SavedKeys.ClaimTimer)}\" cannot be read; the gift is ready");
            _timerComplete = true;
            Ready();
            return;
        }
        _endTime = Interval;
        var elapsed = now - _startTime;
        _remainingTime = _endTime - elapsed;
        // A service time before the claim's on the same day (another zone, a clock put back) would leave more
        // than the whole interval to wait and a bar over full: neither can be more than the interval.
        if (_remainingTime > _endTime) _remainingTime = _endTime;
        if (_remainingTime < TimeSpan.Zero) _remainingTime = TimeSpan.Zero;
        var interval = (float)_endTime.TotalSeconds;
        _value = interval > 0f ? Math.Clamp((float)_remainingTime.TotalSeconds / interval, 0f, 1f) : 0f;
        _progress.FillAmount = _value;
        if (elapsed >= _endTime)
        {
            _timerComplete = true;
            Ready();
        }
        else
        {
            _timerComplete = false;
            Locked(WaitCaption);
            _timerIsReady = true;
        }
    }

    private void Ready()
    {
        countIsReady = false;
        timerButton.Interactable = true;
        timeLabel.Text = ClaimCaption;
        _progress.FillAmount = 0f;
        SetAnimator(activate: true);
    }

    private void Locked(string caption)
    {
        countIsReady = true;
        timerButton.Interactable = false;
        timeLabel.Text = caption;
        SetAnimator(activate: false);
    }

    // Locked with "---" and no countdown, and another check later.
    private void Waiting()
    {
        Locked(WaitCaption);
        countIsReady = false;
        _timerIsReady = false;
        StopRoutine(_retry);
        _retry = StartRoutine(RetryLater());
    }

    private IEnumerator RetryLater()
    {
        yield return Wait.RealSeconds(RetrySeconds);
        _retry = null;
        StartCheck();
    }

    // One check at a time: a claim and a bar running out together must not write the claim twice.
    private void StartCheck()
    {
        StopRoutine(_check);
        _check = StartRoutine(CheckTime());
    }

    private void SetAnimator(bool activate)
    {
        if (_animator is null) return;
        _animator.SetBool("activate", activate);
        _animator.SetBool("deactivate", !activate);
    }

    private void OnRewardClosed()
    {
        RewardUIController.RewardUIClosed -= OnRewardClosed;
        if (!Object.IsDestroyed) dailyRewardBtn.SetActive(true);
    }

    protected override void OnStart()
    {
        var store = Engine.SavedState;
        if (store.Get(SavedKeys.FirstTime) == 0) store.Set(SavedKeys.FirstTime, 1);
        _animator = dailyRewardBtn.GetComponent<Animator>();
        if (store.Get(SavedKeys.ClaimTimer).Length == 0) Ready();
        else
        {
            Locked(WaitCaption);
            StartCheck();
        }
    }

    protected override void OnDestroyed() => RewardUIController.RewardUIClosed -= OnRewardClosed;
}
