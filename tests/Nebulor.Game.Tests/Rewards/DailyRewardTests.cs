/*
 * Drives the daily gift through claim, restart and countdown by moving the game's calendar, and
 * checks the label, button, bar and stored claim. A claim lives in the store as "_timer", the time
 * of day or a standby mark, and "_date", the day as one number. Most tests make or plant a claim,
 * move the clock, load again and then look at what is shown. The two tests of a failing time
 * service install their own time source before the load and step frames until the failure is
 * logged.
 */
using Nebulor.Game.Rewards;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.State;

namespace Nebulor.Game.Tests.Rewards;

/// <summary>
/// The daily gift timed by the game's calendar, which stands in for the time service here: the same answer
/// form, moved by the test. Claims, the lock through restarts, the countdown, the bar and its re-check.
/// </summary>
public sealed class DailyRewardTests
{
    /// <summary>
    /// Gives a rig whose gift was claimed at the given time on 14 March 2026 UTC, with the pop-up
    /// finished and the coins paid. The interval and the scripted draw are set before the tap,
    /// because the claim uses them. The caller disposes the rig.
    /// </summary>
    private static RewardsRig Claimed(int hour, int minute, int second, int hours = 2, int draw = 30)
    {
        var rig = new RewardsRig(now: new DateTimeOffset(2026, 3, 14, hour, minute, second, TimeSpan.Zero),
            beforeLoad: _ => { });
        rig.Daily.hours = hours;
        Assert.Equal(DailyReward.ClaimCaption, rig.Daily.timeLabel.Text);
        rig.Game.ScriptInts(draw);
        rig.Game.TapUi(RewardButtons.DailyButtonName);
        rig.FinishPopup();
        return rig;
    }

    /// <summary>
    /// The load takes the interval again, so a test that claimed with another one must pass it here
    /// too. The three frames come before anything is read from the label, button or bar.
    /// </summary>
    private static void Restart(RewardsRig rig, int hours = 2)
    {
        rig.Load(hours);
        rig.Game.Step(3);
    }

    /// <summary>
    /// Parsing throws on text that is not a time, so this also proves that a countdown is showing
    /// and not a caption.
    /// </summary>
    private static TimeSpan Shown(RewardsRig rig) => TimeSpan.Parse(rig.Daily.timeLabel.Text, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_claim_records_the_service_time_pays_the_gift_and_locks_the_button()
    {
        using var rig = Claimed(10, 0, 0, draw: 34);

        Assert.Equal("10:00:00", rig.Game.Store.GetString("_timer"));
        // The day is stored as year * 10000 + month * 100 + day, which keeps later days larger.
        Assert.Equal(20260314, rig.Game.Store.GetInt("_date"));
        Assert.Equal(1, rig.Game.Store.GetInt("FIRSTTIME"));
        // The draw of 34 is rounded down to a gift of 30.
        Assert.Equal(30, rig.Coins);
        Assert.False(rig.Daily.timerButton.Interactable);
        Assert.Equal(1, rig.Logged(TimeManager.LocalClockNotice));
        // The claim is on disk before anything else saves: a crash now cannot open the gift again.
        using var disk = new SavedState(rig.Game.StorePath, new Nebulor.Platform.Diagnostics.Log());
        Assert.Equal("10:00:00", disk.GetString("_timer"));
        Assert.Equal(20260314, disk.GetInt("_date"));
    }

    [Fact]
    public void An_hour_into_a_two_hour_lock_a_restart_shows_about_an_hour_left_and_the_bar_half_full()
    {
        using var rig = Claimed(10, 0, 0);
        rig.At(11, 0, 0);
        Restart(rig);

        Assert.False(rig.Daily.timerButton.Interactable);
        // One of the two hours is left, less the little that the frames after the restart count
        // down. The bar shows the share left, so it sits at or just under 0.5.
        Assert.InRange(Shown(rig), TimeSpan.FromMinutes(59), TimeSpan.FromHours(1));
        Assert.InRange(rig.Daily._progress.FillAmount, 0.49f, 0.5f);
        // Called directly, past the locked button: a click during the countdown must not restart
        // the interval.
        rig.Daily.rewardClicked();
        Assert.Equal("10:00:00", rig.Game.Store.GetString("_timer"));
    }

    /// <summary>
    /// The claim is at 10:00:00 with two hours to wait: exactly two hours opens it and one second
    /// less does not. In the last row the time of day is earlier than the claim's, so only the date
    /// can show that time has passed.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 0, 0, true)]
    [InlineData(11, 59, 59, 0, false)]
    [InlineData(9, 0, 0, 1, true)]
    public void The_gift_opens_when_the_interval_has_passed_or_a_new_day_has_begun(int hour, int minute, int second, int days, bool ready)
    {
        using var rig = Claimed(10, 0, 0);
        rig.At(hour, minute, second, days);
        Restart(rig);

        Assert.Equal(ready, rig.Daily.timerButton.Interactable);
        Assert.Equal(ready, rig.Daily.timeLabel.Text == DailyReward.ClaimCaption);
    }

    [Fact]
    public void A_claim_late_in_the_evening_opens_at_once_on_the_next_day()
    {
        // Only 40 minutes pass from 23:30 to 00:10, well short of two hours, so the new day alone
        // opens the gift.
        using var rig = Claimed(23, 30, 0);
        rig.At(0, 10, 0, dayOffset: 1);
        Restart(rig);

        Assert.Equal(DailyReward.ClaimCaption, rig.Daily.timeLabel.Text);
        Assert.True(rig.Daily.timerButton.Interactable);
    }

    [Fact]
    public void A_service_time_before_the_claim_on_the_same_day_leaves_no_more_than_the_interval_and_a_full_bar()
    {
        using var rig = new RewardsRig(now: new DateTimeOffset(2026, 3, 14, 9, 40, 0, TimeSpan.Zero), beforeLoad: g =>
        {
            g.Store.SetString("_timer", "11:00:00");
            g.Store.SetInt("_date", 20260314);
        });
        Restart(rig);

        // Counted plainly, 9:40 is 1:20 before the claim and would leave 3:20 to wait; the time
        // left is held to the two-hour interval.
        Assert.InRange(Shown(rig), TimeSpan.FromHours(2) - TimeSpan.FromSeconds(1), TimeSpan.FromHours(2));
        Assert.InRange(rig.Daily._progress.FillAmount, 0.99f, 1f);
        Assert.False(rig.Daily.timerButton.Interactable);
    }

    /// <summary>
    /// The dates are years ahead, just two days ahead, and a number that is no calendar day at all.
    /// All must be handled alike.
    /// </summary>
    [Theory]
    [InlineData(20990601)]
    [InlineData(20260316)]
    [InlineData(99999999)]
    public void A_claim_days_ahead_of_the_clock_locks_the_gift_one_interval_from_then_and_no_longer(int claimDate)
    {
        // The claim was timed by a clock running days or years ahead; now the clock tells the true day.
        using var rig = new RewardsRig(coins: 40, now: new DateTimeOffset(2026, 3, 14, 9, 40, 0, TimeSpan.Zero), beforeLoad: g =>
        {
            g.Store.SetString("_timer", "10:00:00");
            g.Store.SetInt("_date", claimDate);
        });
        rig.Daily.hours = 2;
        Restart(rig);

        Assert.False(rig.Daily.timerButton.Interactable);
        Assert.InRange(Shown(rig), TimeSpan.FromHours(2) - TimeSpan.FromSeconds(1), TimeSpan.FromHours(2));
        // A second store opened on the same path reads what was really written: the claim now
        // carries the current day and time in place of the one ahead.
        using (var disk = new SavedState(rig.Game.StorePath, new Nebulor.Platform.Diagnostics.Log()))
        {
            Assert.Equal(20260314, disk.GetInt("_date"));
            Assert.Equal("09:40:00", disk.GetString("_timer"));
        }

        // Exactly two hours after the rewritten claim the gift opens. The coins stay at 40, since
        // neither the new lock nor the opening pays.
        rig.At(11, 40, 0);
        Restart(rig);

        Assert.Equal(DailyReward.ClaimCaption, rig.Daily.timeLabel.Text);
        Assert.True(rig.Daily.timerButton.Interactable);
        Assert.Equal(40, rig.Coins);
    }

    // The claim's day is the next one, also over the end of a month, of a leap February and of a year.
    [Theory]
    [InlineData(2026, 3, 14)]
    [InlineData(2026, 4, 30)]
    [InlineData(2028, 2, 29)]
    [InlineData(2026, 12, 31)]
    public void A_claim_a_day_ahead_of_the_clock_is_waited_for_and_kept_as_it_was(int year, int month, int day)
    {
        // Another zone, or a clock put back over midnight: the claim's own day may yet come, and must not open early.
        var now = new DateTimeOffset(year, month, day, 23, 0, 0, TimeSpan.Zero);
        var next = now.AddDays(1);
        // Built from the calendar's next day, as adding one to the number fails at a month's end:
        // 20261231 must become 20270101, not 20261232.
        var claimDate = next.Year * 10000 + next.Month * 100 + next.Day;
        using var rig = new RewardsRig(now: now, beforeLoad: g =>
        {
            g.Store.SetString("_timer", "00:30:00");
            g.Store.SetInt("_date", claimDate);
        });
        rig.Daily.hours = 2;
        Restart(rig);

        // One day ahead shows the waiting caption and leaves the stored claim alone, unlike two
        // days or more, where the claim is rewritten and a countdown starts.
        Assert.Equal(DailyReward.WaitCaption, rig.Daily.timeLabel.Text);
        Assert.False(rig.Daily.timerButton.Interactable);
        Assert.Equal(claimDate, rig.Game.Store.GetInt("_date"));
        Assert.Equal("00:30:00", rig.Game.Store.GetString("_timer"));

        // The claim's day comes: its interval runs from the claim, not from the wait.
        rig.Game.Calendar.SetUtcNow(new DateTimeOffset(next.Year, next.Month, next.Day, 1, 30, 0, TimeSpan.Zero));
        Restart(rig);

        // The claim at 00:30 plus two hours ends at 02:30, so one hour is left at 01:30.
        Assert.InRange(Shown(rig), TimeSpan.FromMinutes(59), TimeSpan.FromHours(1));
        Assert.False(rig.Daily.timerButton.Interactable);
    }

    [Fact]
    public void A_claim_is_not_dated_by_a_service_whose_date_was_never_readable()
    {
        // Only the year is unreadable; the time of day is good, so a claim could wrongly be timed
        // without a date.
        var body = System.Text.Encoding.ASCII.GetBytes("20x6-03-14/10:00:00");
        // Server and client are declared before the rig, so they are disposed after it and outlast
        // the game that uses them.
        using var server = Nebulor.Testing.LoopbackHttpServer.Answering(
            $"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n", body);
        using var web = new Nebulor.Platform.Net.WebClient(new Nebulor.Platform.Diagnostics.Log(), timeout: TimeSpan.FromSeconds(5));
        using var rig = new RewardsRig(beforeLoad: g =>
        {
            g.Store.SetString("_timer", DailyReward.Standby);
            TimeSource.Install(g.Engine, new TimeSource(server.Url("/time"), web));
        });
        // The answer comes over a real socket, so the loop sleeps between frames to give it real
        // time, and ends at the logged failure or after 2000 tries.
        for (var i = 0; i < 2000 && rig.Logged("Exception caught.") == 0; i++)
        {
            rig.Game.Step();
            Thread.Sleep(2);
        }
        rig.Game.Step(3);

        // Dated 0, the claim would open again at the service's first good date, whatever the interval.
        Assert.Equal(DailyReward.Standby, rig.Game.Store.GetString("_timer"));
        Assert.False(rig.Game.Store.HasKey("_date"));
        Assert.Equal(DailyReward.WaitCaption, rig.Daily.timeLabel.Text);
        Assert.False(rig.Daily.timerButton.Interactable);
    }

    [Fact]
    public void Taps_on_the_waiting_caption_or_a_countdown_claim_nothing()
    {
        using var rig = Claimed(10, 0, 0);
        var coins = rig.Coins;
        // The direct call goes past the button, which is locked after the claim and makes TapUi
        // throw, as checked below.
        foreach (var caption in new[] { DailyReward.WaitCaption, "01:23:45" })
        {
            rig.Daily.timeLabel.Text = caption;
            rig.Daily.rewardClicked();
            Assert.Equal("10:00:00", rig.Game.Store.GetString("_timer"));
            Assert.False(rig.Popup.Object.ActiveSelf);
        }
        Assert.Throws<InvalidOperationException>(() => rig.Game.TapUi(RewardButtons.DailyButtonName));
        Assert.Equal(coins, rig.Coins);
    }

    [Fact]
    public void Every_draw_from_20_to_50_gives_a_multiple_of_five_in_that_range_with_50_alone_reaching_50()
    {
        // The second argument is a count: 31 draws from 20 make 50 the last.
        var gifts = Enumerable.Range(20, 31).Select(DailyReward.GiftOf).ToList();
        Assert.All(gifts, g => Assert.True(g % 5 == 0 && g is >= 20 and <= 50, $"gift {g}"));
        Assert.Equal(1, gifts.Count(g => g == 50));
        // Each gift from 20 to 45 comes from five draws, such as 45 to 49 for 45. With the single
        // 50 that makes 6 * 5 + 1 = 31.
        Assert.All(Enumerable.Range(0, 6), k => Assert.Equal(5, gifts.Count(g => g == 20 + 5 * k)));
    }

    [Fact]
    public void The_countdown_stops_at_zero_and_never_shows_a_negative_time()
    {
        using var rig = Claimed(10, 0, 0);
        // Five frames of 0.1 seconds run far past the 40 milliseconds left, so a countdown without
        // a floor would go below zero.
        rig.Daily._remainingTime = TimeSpan.FromMilliseconds(40);
        rig.Game.Step(5, 0.1f);

        Assert.Equal("00:00:00", rig.Daily.timeLabel.Text);
        Assert.Equal(0, rig.Daily.tcounter);
        // Reaching zero on the game's own countdown does not unlock the button.
        Assert.False(rig.Daily.timerButton.Interactable);
    }

    [Fact]
    public void A_fast_game_clock_runs_the_bar_out_early_and_the_recheck_sets_the_true_time_left()
    {
        using var rig = new RewardsRig();
        // The interval becomes ten seconds, short enough to run out within the frames stepped
        // below.
        rig.Daily.hours = 0;
        rig.Daily.seconds = 10;
        rig.Game.TapUi(RewardButtons.DailyButtonName);
        rig.Game.Step();
        Assert.InRange(rig.Daily._progress.FillAmount, 0.98f, 1f);

        // Ten seconds of frames pass while the service's clock moves on two.
        rig.At(10, 0, 2);
        for (var i = 0; i < 2000 && rig.Logged(DailyReward.SpeedHackLine) == 0; i++) rig.Game.Step();
        rig.Game.Step(3);

        Assert.Equal(1, rig.Logged(DailyReward.SpeedHackLine));
        // Two of ten seconds have truly passed, so about eight are left and the bar goes back up
        // to just under 0.8.
        Assert.InRange(rig.Daily._progress.FillAmount, 0.75f, 0.8f);
        Assert.InRange(Shown(rig), TimeSpan.FromSeconds(7), TimeSpan.FromSeconds(8));
        Assert.False(rig.Daily.timerButton.Interactable);
    }

    [Fact]
    public void With_no_answer_ever_the_gift_waits_locked_and_asks_again()
    {
        using var rig = new RewardsRig(beforeLoad: g =>
        {
            g.Store.SetString("_timer", DailyReward.Standby);
            // A service that never answers: the address points at a closed port and the client gives up fast.
            TimeSource.Install(g.Engine, new TimeSource("http://127.0.0.1:9/", new Nebulor.Platform.Net.WebClient(g.Engine.Log, timeout: TimeSpan.FromMilliseconds(300))));
        });
        // At least two seconds of real time can pass here, well over the client's 300 millisecond
        // limit, so the failure has time to be logged.
        for (var i = 0; i < 400 && rig.Logged("Time service: no answer") == 0; i++)
        {
            rig.Game.Step();
            Thread.Sleep(5);
        }
        rig.Game.Step(3);

        Assert.Equal(DailyReward.WaitCaption, rig.Daily.timeLabel.Text);
        Assert.False(rig.Daily.timerButton.Interactable);
        // The claim keeps its standby mark, so it is neither lost nor given a made-up time.
        Assert.Equal(DailyReward.Standby, rig.Game.Store.GetString("_timer"));
    }
}
