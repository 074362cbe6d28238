using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Nebulor.Desktop.StoreHost;
using Nebulor.Desktop.Tests.StoreHost;
using Nebulor.Game.Craft;
using Nebulor.Game.Play;
using Nebulor.Game.Scenes;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;
using Nebulor.Testing;
using SkiaSharp;

namespace Nebulor.Desktop.Tests.Window;

/// <summary>
/// A level in the real window, driven by injected keys and clicks: won by the developer's pilot with the victory
/// panel counted to the end, paused and resumed by Escape, P and the pause button, and lost and continued with the
/// demo host's rewarded advert. Where to click comes from the same play screen laid out headless at the window's size.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed partial class PlayResultsWindowTests() : DrivenWindowTest("play")
{
    // A level takes longer than the host tests' 30 s wait: this one waits up to two minutes of the game's log.
    private const string LongWait = """
        waitlong() {
          local i
          for i in $(seq 1 2400); do
            grep -qF -- "$1" "$LOG" 2>/dev/null && return 0
            kill -0 $GAME 2>/dev/null || fail "the game ended while waiting for: $1"
            sleep 0.05
          done
          fail "timed out waiting for: $1"
        }
        """;

    /// <summary>Window pixels (y down) of the play's buttons and of the advert card's close button.</summary>
    private static Dictionary<string, (int X, int Y)> ClickPoints()
    {
        var points = new Dictionary<string, (int, int)>();
        using (var rig = new WindowRig("play-points"))
        {
            var h = rig.H;
            void Take(string name, string key) => points[key] = rig.Point(name);
            PlayScene? play = null;
            h.Load("Level1", scene => play = PlaySceneBuilder.Build(scene, PlaySceneOptions.ForLevel(1) with { BuildCraft = p => CraftBuilder.Build(p) }));
            h.Step();
            Take("PauseBtn", "PAUSE");
            play!.Pause!.PauseGame();
            h.StepSeconds(0.3f);
            Take("btn_Resume", "RESUME");
            play.Pause.panel_Pause.SetActive(false);
            play.FailurePanel.SetActive(true);
            h.StepSeconds(0.3f);
            Take("btn_TakeHeath", "TAKEHEATH");
        }

        using var host = new StoreHostRig();
        host.H.TapUi("btn_WatchAdvert");
        host.H.StepSeconds(0.5f);
        points["REWARDCLOSE"] = host.Point(HostSheets.RewardCloseButton);
        return points;
    }

    private async Task<string> Drive(string actions, params string[] args) => (await Drive(ClickPoints(), actions, args, helpers: LongWait)).Log;


    /// <summary>Pixels of a region that are near the given colour: a title's art, a button's face.</summary>
    private static int PixelsLike(SKBitmap image, Func<SKColor, bool> like, int left, int top, int right, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
                if (like(image.GetPixel(x, y))) count++;
        return count;
    }

    /// <summary>Green pixels of a button's face in a band around its middle: a green button drawn there, or not.</summary>
    private static int GreenAround(SKBitmap image, (int X, int Y) at, int halfWidth) =>
        PixelsLike(image, c => c.Green > 150 && c.Green > c.Red + 40 && c.Green > c.Blue + 40,
            at.X - halfWidth, at.Y - 20, at.X + halfWidth, at.Y + 20);

    private static int Count(string log, string line) => log.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    [GeneratedRegex(@"Victory counted: score (-?\d+), time (-?\d+), bonus (-?\d+), total (-?\d+), gold (-?\d+), best (-?\d+)")]
    private static partial Regex VictoryLine();

    [WindowFact]
    public async Task A_level_won_by_the_pilot_shows_the_victory_panel_counted_to_the_end()
    {
        var log = await Drive("""
            waitlog "Autopilot flies the craft"
            waitlong "Host: interstitial showing"; sleep 0.6
            key Escape; waitlog "Host: interstitial closed"
            waitlong "Victory counted"; sleep 0.5
            shot victory
            """, "--scene", "Level1", "--autopilot");

        var match = VictoryLine().Match(log);
        Assert.True(match.Success, log);
        var n = Enumerable.Range(1, 6).Select(i => int.Parse(match.Groups[i].Value, CultureInfo.InvariantCulture)).ToArray();
        var (score, time, bonus, total, gold) = (n[0], n[1], n[2], n[3], n[4]);
        Assert.True(score > 0 && time > 0, log);
        Assert.Equal(score - 10 * time, bonus);
        Assert.Equal(score + bonus, total);
        Assert.Equal(score / 1000 * 5, gold);

        using var shot = Shot("victory");
        // The gold of the title art across the top of the panel.
        var gold1 = PixelsLike(shot, c => c.Red > 200 && c.Green > 140 && c.Blue < 140, 60, 90, 480, 220);
        Assert.True(gold1 > 2000, $"no golden VICTORY title: {gold1} gold pixels");
    }

    [WindowFact]
    public async Task A_game_closed_while_the_victory_panel_counts_keeps_the_level_best()
    {
        // The drive ends by closing the game (SIGTERM, as the window's close button) the moment the count starts;
        // the count of a won first level runs for well over a hundred frames.
        var log = await Drive("""
            waitlog "Autopilot flies the craft"
            waitlong "Host: interstitial showing"; sleep 0.6
            key Escape; waitlog "Host: interstitial closed"
            """, "--scene", "Level1", "--autopilot");

        Assert.Equal(0, Count(log, "Victory counted"));
        Assert.Equal(1, Count(log, "Progress saved at quit"));
        var won = Regex.Match(log, @"Play won \(level 1\)");
        Assert.True(won.Success, log);
        using var store = new SavedState(DataPaths.SavedStatePath(Data), new Log());
        Assert.Equal(1, store.GetInt("LevelCompleted"));
        var best = store.GetInt("HighScore_1");
        Assert.True(best > 0, $"the level's best was lost with the count ({best})\n{log}");
        Assert.Equal(best, store.GetInt("BestScoreAll"));
    }

    [WindowFact]
    public async Task Escape_P_and_the_pause_button_pause_the_play_and_resume_it()
    {
        var log = await Drive("""
            sleep 1
            key Escape; waitlog "Play paused"; sleep 0.4
            shot paused
            key Escape; waitlog "Play resumed"; sleep 0.3
            key p; waitlog "Play paused" 2; sleep 0.3
            key p; waitlog "Play resumed" 2; sleep 0.3
            click "$PAUSE"; waitlog "Play paused" 3; sleep 0.4
            click "$RESUME"; waitlog "Play resumed" 3; sleep 0.3
            shot resumed
            """, "--scene", "Level1");

        Assert.Equal(3, Count(log, "Play paused"));
        Assert.Equal(3, Count(log, "Play resumed"));
        using var paused = Shot("paused");
        using var resumed = Shot("resumed");
        // The green resume button stands in the pause panel, and is gone once the play runs again.
        var resume = ClickPoints()["RESUME"];
        Assert.True(GreenAround(paused, resume, 60) > 2000, "no resume button on the paused screen");
        Assert.True(GreenAround(resumed, resume, 60) < 200, "the pause panel is still up");
    }

    [WindowFact]
    public async Task A_window_that_loses_the_focus_pauses_the_play_until_the_player_resumes()
    {
        var log = await Drive("""
            sleep 1
            WID=$(xdotool search --sync --name Nebulor | head -1)
            xdotool windowunmap $WID; waitlog "Play paused: the window lost the focus"
            xdotool windowmap --sync $WID; xdotool windowfocus --sync $WID; sleep 1.5
            grep -qF "Play resumed" "$LOG" && fail "the play went on by itself when the window came back"
            xdotool mousemove $((X + 270)) $((Y + 600))
            key Escape; waitlog "Play resumed"
            """, "--scene", "Level1");

        Assert.Equal(1, Count(log, "Play paused: the window lost the focus"));
        Assert.Equal(1, Count(log, "Play resumed"));
    }

    [WindowFact]
    public async Task A_lost_play_is_continued_with_the_demo_advert()
    {
        var log = await Drive("""
            waitlong "Failure panel open with the continue"
            waitlog "Host: interstitial showing"; sleep 0.6
            key Escape; waitlog "Host: interstitial closed"; sleep 0.5
            shot lost
            click "$TAKEHEATH"; waitlog "Host: rewarded advert showing"
            waitlog "Host: rewarded advert finished"; sleep 0.3
            click "$REWARDCLOSE"; waitlog "Continue: the craft is back in the play"; sleep 0.5
            shot continued1; sleep 0.4
            shot continued2; sleep 0.4
            shot continued3
            """, "--scene", "Level14");

        Assert.Equal(1, Count(log, "Host: rewarded advert watched to the end"));
        Assert.Equal(1, Count(log, "Continue: the craft is back in the play"));
        using var lost = Shot("lost");
        var takeHeath = ClickPoints()["TAKEHEATH"];
        var panelGreen = GreenAround(lost, takeHeath, 100);
        Assert.True(panelGreen > 3000, "no continue button on the failure panel");
        // The play goes on behind the spot, and a green enemy or shot may be passing it in any one picture, or a block
        // of green enemies be gathered there in all three (a few hundred pixels); a panel left up is as green there as
        // the button was.
        var greenest = new[] { "continued1", "continued2", "continued3" }.Min(name =>
        {
            using var shot = Shot(name);
            return GreenAround(shot, takeHeath, 100);
        });
        Assert.True(greenest < panelGreen / 3, $"the failure panel is still up after the continue ({greenest} green pixels at its button in the quietest of three pictures, {panelGreen} with the panel up)");
    }
}
