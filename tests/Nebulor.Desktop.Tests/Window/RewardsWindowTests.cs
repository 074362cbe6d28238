/*
 * Plays the gifts and the shop in a running game and proves the results twice, by the game's log
 * and by the coins left in its saved state. Each test first walks a headless copy of the menus to
 * learn where the buttons stand, then hands those points, as shell variables such as `$DAILY`, to
 * a script of clicks and waits. The saved state is written before the game starts and read again
 * only after the script has ended. The headless copy and the real game begin with the same coins.
 * Screenshots are judged by colour shares, brightness and sampled pixels, not against stored
 * pictures.
 */
using System.Globalization;
using System.Text;
using Nebulor.Desktop.StoreHost;
using Nebulor.Desktop.Tests.Rewards;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Input;
using Nebulor.Platform.State;
using Nebulor.Testing;
using SkiaSharp;

namespace Nebulor.Desktop.Tests.Window;

/// <summary>
/// The gifts and the coin shop in the real window, clicked as a player would: the daily gift from the menu, free
/// coins for a watched advert, a paid spin of the prize wheel, and a coin pack bought in the demo store from the
/// pre-play panel's shop. Where to click comes from the same screens laid out headless at the window's size.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RewardsWindowTests() : DrivenWindowTest("rewards")
{
    /// <summary>
    /// The price of exactly one paid spin, so the wheel can be spun even when no gift came first.
    /// </summary>
    private const int StartCoins = 100;

    /// <summary>
    /// Walks one rig through the screens in the order a player meets them, reading each point while
    /// its button is laid out. The steps depend on one another: moving one changes which screen the
    /// later points are read from.
    /// </summary>
    private static Dictionary<string, (int X, int Y)> ClickPoints()
    {
        using var rig = new MenuRig(StartCoins);
        var h = rig.H;
        var points = new Dictionary<string, (int, int)>
        {
            ["DAILY"] = rig.Point("btn_DailyReward"),
            ["FREE"] = rig.Point("btn_FreeCoins"),
            ["PLAY"] = rig.Point("btn_Start"),
            // Where the wheel's button stands while the free-coins button is still beside it.
            ["WHEELFIRST"] = rig.Point("btn_SpinWheel"),
        };
        // The advert watched to the end: the free-coins button goes, and the row closes up behind it.
        h.TapUi("btn_FreeCoins");
        // The advert card needs time to come up before its close button can be located.
        h.StepSeconds(0.5f);
        points["REWARDCLOSE"] = rig.Point(HostSheets.RewardCloseButton);
        h.StepSeconds(6f);
        h.TapUi(HostSheets.RewardCloseButton);
        h.StepSeconds(8f);
        // WHEEL is only right once the free-coins button has gone; stopping here beats clicking a
        // stale place in the real window.
        Assert.Null(h.Find("btn_FreeCoins"));
        points["WHEEL"] = rig.Point("btn_SpinWheel");
        h.TapUi("btn_SpinWheel");
        h.StepSeconds(0.5f);
        // Opening the wheel brings up an interstitial. This Escape closes it, and the next one
        // leaves the wheel for the menu.
        h.PressKey(Key.Escape);
        h.Step(2);
        points["SPIN"] = rig.Point("btn_Spin");
        points["DISC"] = rig.Point("WheelDisc");
        h.PressKey(Key.Escape);
        h.Step(2);
        h.TapUi("btn_Start");
        h.Step(3);
        points["LEVEL1"] = rig.Point("btn_Level1");
        h.TapUi("btn_Level1");
        h.StepSeconds(0.6f);
        points["SHOP"] = rig.Point("btn_Shop");
        h.TapUi("btn_Shop");
        h.Step(2);
        points["BUY5000"] = rig.Point("btn_Buy5000");
        h.TapUi("btn_Buy5000");
        h.StepSeconds(0.5f);
        // The confirm button is only located, not tapped: the purchase itself is left to the real
        // window.
        points["CONFIRM"] = rig.Point(HostSheets.ConfirmButton);
        return points;
    }

    /// <summary>
    /// Prepares the balance, then passes on to the base class's longer `Drive` and keeps only the
    /// log. Gifts and slots are read from that log, so the assertions hold whatever the seed draws.
    /// </summary>
    private async Task<string> Drive(Dictionary<string, (int X, int Y)> points, string actions)
    {
        Directory.CreateDirectory(Out);
        Directory.CreateDirectory(Data);
        // The block closes the store before the game opens the same saved state.
        using (var store = new SavedState(DataPaths.SavedStatePath(Data), new Log()))
        {
            store.SetInt("Coins", StartCoins);
            store.Save();
        }
        return (await Drive(points, actions, ["--scene", "Main"], seed: "11")).Log;
    }


    /// <summary>
    /// Reads the balance from disk, so it is meaningful only after `Drive` has returned.
    /// </summary>
    private int SavedCoins()
    {
        using var store = new SavedState(DataPaths.SavedStatePath(Data), new Log());
        return store.GetInt("Coins");
    }

    /// <summary>
    /// Takes the word after the prefix on the first line that has it: "Daily gift claimed: 35 ..."
    /// gives 35. The prefix must end in its space, or the first word is empty and the parse throws;
    /// a log without the line throws too.
    /// </summary>
    private static int Gift(string log, string prefix)
    {
        var line = log.Split('\n').First(l => l.Contains(prefix, StringComparison.Ordinal));
        var at = line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length;
        return int.Parse(line[at..].Split(' ')[0], CultureInfo.InvariantCulture);
    }

    // How much of a picture's middle band is gold: the counted coins, the wheel's rim of lights.
    private static float GoldShare(SKBitmap image, int top, int bottom)
    {
        var gold = 0;
        var all = 0;
        // Every third pixel each way is enough: the band 380 to 620 of a 540-pixel-wide picture
        // gives 180 x 80 = 14,400 samples. The band must not be empty, or the share is not a
        // number.
        for (var y = top; y < bottom; y += 3)
        for (var x = 0; x < image.Width; x += 3)
        {
            var c = image.GetPixel(x, y);
            all++;
            // The limit on blue keeps white and pale grey from counting as gold.
            if (c.Red > 200 && c.Green > 150 && c.Blue < 110) gold++;
        }
        return (float)gold / all;
    }

    [WindowFact]
    public async Task The_mouse_claims_the_daily_gift_watches_an_advert_for_free_coins_spins_the_wheel_and_buys_a_pack()
    {
        var points = ClickPoints();
        // The wheel is clicked at WHEEL because the advert has been watched by then. The 2 after
        // the pop-up's text waits for its second line, as the daily gift has already logged one.
        var log = await Drive(points, """
            shot menu
            click "$DAILY"; waitlog "Daily gift claimed:"; sleep 0.8
            shot popup
            waitlog "Reward pop-up: +"; sleep 0.5
            shot congrats
            sleep 2.1
            shot claimed
            click "$FREE"; waitlog "Host: rewarded advert showing"
            waitlog "Host: rewarded advert finished"
            click "$REWARDCLOSE"; waitlog "Free coins: advert watched"
            waitlog "Reward pop-up: +" 2; sleep 2.6
            click "$WHEEL"; waitlog "Host: interstitial showing"; sleep 0.5
            key Escape; waitlog "Host: interstitial closed"; sleep 0.4
            click "$SPIN"; waitlog "Prize wheel: a paid spin"; sleep 1
            shot spinning
            waitlog "Prize wheel: stopped on slot"; sleep 0.4
            shot stopped
            key Escape; sleep 0.5
            click "$PLAY"; waitlog "Scene Map_level loaded"; sleep 0.8
            click "$LEVEL1"; sleep 0.8
            shot preplay
            click "$SHOP"; sleep 0.5
            shot shop
            click "$BUY5000"; waitlog "Host: store sheet open for nebulor.coins.5000"; sleep 0.6
            click "$CONFIRM"; waitlog "Coin shop: Product_5000COINS bought"; sleep 0.5
            shot bought
            """);

        var daily = Gift(log, "Daily gift claimed: ");
        Assert.InRange(daily, 20, 50);
        Assert.Equal(0, daily % 5);
        var slotLine = log.Split('\n').First(l => l.Contains("Prize wheel: stopped on slot ", StringComparison.Ordinal));
        var slot = int.Parse(slotLine[(slotLine.IndexOf("slot ", StringComparison.Ordinal) + 5)..].Trim(), CultureInfo.InvariantCulture);
        // Slots are logged from 1 and the table starts at 0, so slot 1 reads entry 0.
        var prize = Nebulor.Game.Rewards.SpinWheelController.SlotCoins[slot - 1];
        // Start, daily gift, 50 for the advert, 100 off for the spin, the prize and the pack. A
        // daily gift of 35 leaves 5,085 plus the prize.
        Assert.Equal(StartCoins + daily + 50 - 100 + prize + 5000, SavedCoins());
        Assert.Contains("Daily gift: no time service address is set; the gift is timed by the local clock", log, StringComparison.Ordinal);

        using var menu = Shot("menu");
        using var popup = Shot("popup");
        using var claimed = Shot("claimed");
        using var spinning = Shot("spinning");
        using var stopped = Shot("stopped");
        using var shop = Shot("shop");
        using var congrats = Shot("congrats");
        // The fixed bands and points below are pixels of a window this size.
        Assert.Equal((540, 960), (menu.Width, menu.Height));
        // The gift box shakes over a dimmed menu; then the count shows in big gold figures, with the rays behind it.
        var (px, py) = points["PLAY"];
        Assert.True(Brightness(popup, px, py) < Brightness(menu, px, py) * 0.75f, "the menu is not dimmed under the pop-up");
        // Measured against the same band of the menu, so gold already drawn there does not pass
        // for the count.
        Assert.True(GoldShare(congrats, 380, 620) > GoldShare(menu, 380, 620) + 0.02f, "no gold count on the pop-up");
        Assert.True(Brightness(congrats, 270, 560) > Brightness(popup, 270, 560) + 20f, "no rays behind the congratulation");
        var (dx, dy) = points["DAILY"];
        Assert.NotEqual(menu.GetPixel(dx, dy + 28), claimed.GetPixel(dx, dy + 28));
        // The disc turns between the two pictures and rests after; the shop shows its packs' green buy buttons.
        var (wx, wy) = points["DISC"];
        Assert.NotEqual(Signature(spinning, wx, wy), Signature(stopped, wx, wy));
        Assert.True(GreenShare(shop) > 0.04f, "no green buy buttons in the shop");
    }

    /// <summary>
    /// Closing must bank the pending gift before the quit save, or the player would lose coins
    /// already claimed.
    /// </summary>
    [WindowFact]
    public async Task A_game_closed_while_the_daily_gift_is_counted_out_keeps_the_gift_it_claimed()
    {
        var points = ClickPoints();
        // The drive closes the game the moment the claim is logged, seconds before the pop-up would bank it.
        var log = await Drive(points, """
            click "$DAILY"; waitlog "Daily gift claimed:"
            """);

        var daily = Gift(log, "Daily gift claimed: ");
        var banked = log.IndexOf($"Reward pop-up: +{daily} coins banked", StringComparison.Ordinal);
        var saved = log.IndexOf("Progress saved at quit", StringComparison.Ordinal);
        // The order is the proof: signal, banking, save. A missing bank or save line is found at
        // -1 and fails too.
        Assert.True(banked > log.IndexOf("Closing on SIGTERM", StringComparison.Ordinal) && saved > banked, log);
        Assert.Equal(StartCoins + daily, SavedCoins());
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
        // The claim stands too: the gift is paid once, not offered again.
        using var store = new SavedState(DataPaths.SavedStatePath(Data), new Log());
        Assert.NotEqual("", store.GetString("_timer"));
    }

    /// <summary>
    /// Spins before any advert is watched, hence WHEELFIRST. The charge is taken when the spin
    /// starts, so a close in mid-turn still owes the prize.
    /// </summary>
    [WindowFact]
    public async Task A_game_closed_while_a_paid_spin_turns_pays_the_slot_it_was_charged_for()
    {
        var points = ClickPoints();
        var log = await Drive(points, """
            click "$WHEELFIRST"; waitlog "Host: interstitial showing"; sleep 0.5
            key Escape; waitlog "Host: interstitial closed"; sleep 0.4
            click "$SPIN"; waitlog "Prize wheel: a paid spin"
            """);

        var closing = log.IndexOf("Closing on SIGTERM", StringComparison.Ordinal);
        // Searching from the closing line on ignores a stop logged before the signal.
        var stopped = log.IndexOf("Prize wheel: stopped on slot ", closing, StringComparison.Ordinal);
        Assert.True(closing >= 0 && stopped > closing, log);
        var slot = int.Parse(log[(stopped + "Prize wheel: stopped on slot ".Length)..].Split('\n')[0].Trim(), CultureInfo.InvariantCulture);
        // The spin uses up all 100 starting coins, so the saved balance is the prize alone.
        Assert.Equal(StartCoins - 100 + Nebulor.Game.Rewards.SpinWheelController.SlotCoins[slot - 1], SavedCoins());
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Mean of the three channels, 0 to 255, over a square around the point: radius 40 in steps of
    /// 4 gives 21 x 21 = 441 samples. The square is not clipped, so the point must lie at least the
    /// radius inside the picture.
    /// </summary>
    private static float Brightness(SKBitmap image, int x, int y, int radius = 40)
    {
        var sum = 0f;
        var n = 0;
        for (var dy = -radius; dy <= radius; dy += 4)
        for (var dx = -radius; dx <= radius; dx += 4)
        {
            var c = image.GetPixel(x + dx, y + dy);
            sum += (c.Red + c.Green + c.Blue) / 3f;
            n++;
        }
        return sum / n;
    }

    /// <summary>
    /// Joins the exact colours of twelve points, 30 degrees apart on a circle of radius 150. One
    /// changed colour makes two signatures differ, which shows a turn without knowing its angle.
    /// </summary>
    private static string Signature(SKBitmap image, int cx, int cy)
    {
        var sb = new StringBuilder();
        for (var a = 0; a < 360; a += 30)
        {
            var x = cx + (int)(150 * Math.Cos(a * Math.PI / 180));
            var y = cy + (int)(150 * Math.Sin(a * Math.PI / 180));
            sb.Append(image.GetPixel(x, y).ToString());
        }
        return sb.ToString();
    }

    /// <summary>
    /// Share of clearly green samples, every fourth pixel each way: 135 x 240 = 32,400 in a 540 x
    /// 960 picture, so a share of 0.04 is 1,296 of them. The lead of 40 over red and blue rules out
    /// white and grey.
    /// </summary>
    private static float GreenShare(SKBitmap image)
    {
        var green = 0;
        var all = 0;
        for (var y = 0; y < image.Height; y += 4)
        for (var x = 0; x < image.Width; x += 4)
        {
            var c = image.GetPixel(x, y);
            all++;
            if (c.Green > 150 && c.Green > c.Red + 40 && c.Green > c.Blue + 40) green++;
        }
        return (float)green / all;
    }
}
