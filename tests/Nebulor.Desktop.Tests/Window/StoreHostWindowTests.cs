/*
 * Drives the store scene in the real window with shell scripts, then judges each run by its log,
 * its screenshots and the coins left in the saved store. ClickPoints lays the scene out headless
 * and names each button's pixel; Drive hands those names to the script, where they appear as
 * variables such as $BUY5000. Scripts wait for a log line before the next input, so an action does
 * not outrun the game. The saved store is opened after the drive has been awaited.
 */
using System.Numerics;
using Nebulor.Desktop.StoreHost;
using Nebulor.Desktop.Tests.StoreHost;
using Nebulor.Game.Scenes;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;
using Nebulor.Testing;
using SkiaSharp;

namespace Nebulor.Desktop.Tests.Window;

/// <summary>
/// The desktop host in the real window: the store check scene driven by a pointer and keys injected into the
/// virtual display (xte holds each press for 120 ms, as the game reads input once a frame), pictures taken with
/// F12 and read back. Where to click is taken from the same scene laid out headless at the window's size.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StoreHostWindowTests() : DrivenWindowTest("store")
{
    /// <summary>Window pixels (y down) of the buttons the drive clicks, with each sheet open in turn.</summary>
    private static Dictionary<string, (int X, int Y)> ClickPoints()
    {
        // The sheets' buttons can be measured only while their sheet is open, so the rig is taken
        // through the same taps that the real window gets later.
        using var rig = new StoreHostRig();
        var h = rig.H;
        var points = new Dictionary<string, (int, int)>();
        // The key must match the variable name used in the scripts.
        void Take(string name, string key) => points[key] = rig.Point(name);
        Take("btn_Buy5000", "BUY5000");
        Take("btn_Buy12000", "BUY12000");
        Take("btn_WatchAdvert", "ADVERT");
        h.TapUi("btn_Buy5000");
        h.StepSeconds(0.5f);
        Take(HostSheets.ConfirmButton, "CONFIRM");
        Take(HostSheets.CancelButton, "CANCEL");
        // Escape takes the purchase sheet away first, so that the next tap reaches the advert
        // button.
        h.PressKey(Nebulor.Platform.Input.Key.Escape);
        h.Step();
        h.TapUi("btn_WatchAdvert");
        h.StepSeconds(0.5f);
        Take(HostSheets.RewardCloseButton, "REWARDCLOSE");
        return points;
    }

    /// <summary>
    /// Measures the buttons afresh for each run and puts the scene choice ahead of the test's own
    /// arguments.
    /// </summary>
    private Task<(GameRun Run, string Log)> Drive(string actions, params string[] extraArgs) =>
        Drive(ClickPoints(), actions, ["--scene", "StoreDemo", .. extraArgs]);


    /// <summary>
    /// Averages red, green and blue over a square around the point, so single pixels of a label or
    /// an edge weigh little. The default radius of 6 covers 13 by 13, or 169 pixels. The whole
    /// square has to lie inside the image.
    /// </summary>
    private static float Brightness(SKBitmap image, int x, int y, int radius = 6)
    {
        var sum = 0f;
        var n = 0;
        for (var dy = -radius; dy <= radius; dy++)
        for (var dx = -radius; dx <= radius; dx++)
        {
            var c = image.GetPixel(x + dx, y + dy);
            sum += (c.Red + c.Green + c.Blue) / 3f;
            n++;
        }
        return sum / n;
    }

    /// <summary>
    /// Reads the coins from the store file in the run's data folder rather than from the screen,
    /// which proves that they were saved.
    /// </summary>
    private int SavedCoins()
    {
        using var store = new SavedState(DataPaths.SavedStatePath(Data), new Log());
        return store.GetInt("Coins");
    }

    /// <summary>
    /// Counts lines that contain the text, so two matches within one line count once.
    /// </summary>
    private static int Count(string log, string line) => log.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    [WindowFact]
    public async Task Clicks_buy_a_pack_cancel_another_watch_an_advert_to_the_end_and_close_one_early()
    {
        // Drive measures its own points for the script; this set finds the same buttons in the
        // screenshots.
        var points = ClickPoints();
        // The first advert is left to finish before its close button is clicked, the second is
        // closed after about a second. The second round repeats lines already in the log, hence
        // the 2 on its waits.
        var (_, log) = await Drive("""
            shot base
            click "$BUY5000"; waitlog "Host: store sheet open for nebulor.coins.5000"; sleep 0.6
            shot sheet
            click "$CONFIRM"; waitlog "OmbralManagerLog CallBack:SuccessBuy=nebulor.coins.5000"; sleep 0.3
            click "$BUY12000"; waitlog "Host: store sheet open for nebulor.coins.12000"; sleep 0.6
            click "$CANCEL"; waitlog "Host: purchase of nebulor.coins.12000 cancelled"; sleep 0.3
            click "$ADVERT"; waitlog "Host: rewarded advert showing"; sleep 0.6
            shot reward
            waitlog "Host: rewarded advert finished"
            click "$REWARDCLOSE"; waitlog "OmbralManagerLog CallBack:SuccessReward"; sleep 0.3
            click "$ADVERT"; waitlog "Host: rewarded advert showing" 2; sleep 1
            click "$REWARDCLOSE"; waitlog "OmbralManagerLog CallBack:SuccessReward" 2; sleep 0.5
            shot end
            """);

        Assert.Equal(1, Count(log, "OmbralManagerLog CallBack:SuccessBuy="));
        Assert.Equal(1, Count(log, "Host: purchase of nebulor.coins.12000 cancelled"));
        Assert.Equal(1, Count(log, "Host: rewarded advert watched to the end"));
        Assert.Equal(1, Count(log, "Host: rewarded advert closed early"));
        // The confirmed pack gives 5000 and the watched advert 50. The cancelled pack and the
        // advert closed early add nothing, although SuccessReward is logged for both adverts.
        Assert.Equal(5000 + 50, SavedCoins());

        using var baseShot = Shot("base");
        using var sheet = Shot("sheet");
        using var reward = Shot("reward");
        using var end = Shot("end");
        Assert.Equal((540, 960), (baseShot.Width, baseShot.Height));

        // The banner strip along the foot: the demo screen's dark blue lifted to the strip's violet.
        var strip = baseShot.GetPixel(30, 940);
        // Blue must lead red by more than 25 as well as pass 55, so a merely bright grey does not
        // count as the banner.
        Assert.True(strip.Blue > 55 && strip.Blue > strip.Red + 25, $"no banner at the foot: {strip}");
        // The same pixel at the end shows that the banner outlived the sheets unchanged.
        Assert.Equal(strip, end.GetPixel(30, 940));

        // Under the sheet the pack's green button is dimmed; the sheet's own confirm button is bright where it lies.
        var (bx, by) = points["BUY5000"];
        // A button that averaged 150 before has to fall below 90 under the sheet.
        Assert.True(Brightness(sheet, bx, by) < Brightness(baseShot, bx, by) * 0.6f, "the game behind the store sheet is not dimmed");
        var (cx, cy) = points["CONFIRM"];
        // The sample lies 14 pixels above the button's centre, as y grows downwards. White would
        // pass the green limit of 150 but fail the lead over red.
        var confirm = sheet.GetPixel(cx, cy - 14);
        Assert.True(confirm.Green > 150 && confirm.Green > confirm.Red + 40, $"no green confirm button on the sheet: {confirm}");
        var (rx, ry) = points["REWARDCLOSE"];
        // Sampled above the centre like the confirm button; the lead of red over blue rules out
        // white here too.
        var close = reward.GetPixel(rx, ry - 14);
        Assert.True(close.Red > 180 && close.Red > close.Blue + 60, $"no orange close button on the advert card: {close}");

        // Nothing of a sheet is left once they are closed; the coin count shows the purchase and the reward.
        Assert.True(Brightness(end, bx, by) > Brightness(baseShot, bx, by) * 0.85f, "the screen is still dimmed after the sheets closed");
        Assert.Contains("Screenshot saved to " + Path.Combine(Data, "screenshot.png"), log, StringComparison.Ordinal);
    }

    [WindowFact]
    public async Task The_keyboard_buys_with_Enter_and_closes_an_advert_early_with_Escape()
    {
        // One Tab reaches the first pack, Return opens its sheet and a second Return confirms it.
        // Four more Tabs reach the advert button, so a change in the scene's focus order breaks
        // this script.
        var (_, log) = await Drive("""
            key Tab; key Return; waitlog "Host: store sheet open for nebulor.coins.5000"; sleep 0.6
            key Return; waitlog "OmbralManagerLog CallBack:SuccessBuy=nebulor.coins.5000"; sleep 0.3
            key Tab; key Tab; key Tab; key Tab; key Return; waitlog "Host: rewarded advert showing"; sleep 0.6
            key Escape; waitlog "OmbralManagerLog CallBack:SuccessReward"; sleep 0.3
            """);

        Assert.Equal(1, Count(log, "OmbralManagerLog CallBack:SuccessBuy=nebulor.coins.5000"));
        Assert.Equal(1, Count(log, "Host: rewarded advert closed early"));
        // The pack alone: the callback after Escape brings no coins.
        Assert.Equal(5000, SavedCoins());
    }

    [WindowFact]
    public async Task A_rewarded_advert_waits_while_the_window_is_away_and_pays_once_watched_after_it_is_back()
    {
        // Unmapping the window takes its focus away. The six seconds give an advert that kept
        // counting time to finish, which the grep would then find in the log.
        var (_, log) = await Drive("""
            click "$ADVERT"; waitlog "Host: rewarded advert showing"; sleep 0.5
            WID=$(xdotool search --sync --name Nebulor | head -1)
            xdotool windowunmap $WID; waitlog "Host: the window lost the focus; the rewarded advert waits"
            sleep 6
            grep -qF "rewarded advert finished" "$LOG" && fail "the advert counted on while the window was away"
            xdotool windowmap --sync $WID; xdotool windowfocus --sync $WID; waitlog "Host: the window is back"
            waitlog "Host: rewarded advert finished"; sleep 0.3
            click "$REWARDCLOSE"; waitlog "OmbralManagerLog CallBack:SuccessReward"; sleep 0.3
            """);

        // The order in the log is checked again after the run. A missing finish line gives -1 and
        // fails, since it cannot be greater than the index of the return.
        var lines = log.Split('\n');
        var back = Array.FindIndex(lines, l => l.Contains("Host: the window is back", StringComparison.Ordinal));
        var finished = Array.FindIndex(lines, l => l.Contains("Host: rewarded advert finished", StringComparison.Ordinal));
        Assert.True(back >= 0 && finished > back, "the advert finished before the window came back");
        Assert.Equal(1, Count(log, "Host: rewarded advert watched to the end"));
        Assert.Equal(StoreDemo.AdvertCoins, SavedCoins());
    }

    [WindowFact]
    public async Task Without_a_host_a_tap_buys_nothing_and_the_failure_is_in_the_log()
    {
        var (_, log) = await Drive("""
            click "$BUY12000"; waitlog "callSdk"; sleep 0.3
            shot nohost
            """, "--no-host");

        Assert.Contains("Host: none (--no-host)", log, StringComparison.Ordinal);
        // A no-break space stands between callSdk and error; with an ordinary space this ordinal
        // comparison would not match.
        Assert.Contains("callSdk\u00A0error:Host call \"Pay\" failed: no host application is attached", log, StringComparison.Ordinal);
        Assert.DoesNotContain("store sheet open", log, StringComparison.Ordinal);
        Assert.Equal(0, SavedCoins());
        using var shot = Shot("nohost");
        var strip = shot.GetPixel(30, 940);
        // The same pixel and limits as in the banner check with a host, negated.
        Assert.False(strip.Blue > 55 && strip.Blue > strip.Red + 25, $"a banner is drawn without a host: {strip}");
    }
}
