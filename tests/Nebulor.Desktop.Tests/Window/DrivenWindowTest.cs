using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Nebulor.Desktop.Tests.Window;

/// <summary>
/// A window test that plays the real game by a shell script of clicks, keys and F12 pictures under a virtual
/// display: a scratch folder per test holds the game's data folder, the drive and the pictures it takes.
/// </summary>
public abstract class DrivenWindowTest : IDisposable
{
    protected DrivenWindowTest(string kind)
    {
        Folder = Path.Combine(Path.GetTempPath(), $"nebulor-{kind}-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    protected string Folder { get; }

    protected string Data => Path.Combine(Folder, "data");

    protected string Out => Path.Combine(Folder, "out");

    // Starts the game (its command line is the script's arguments), waits on the game's own log lines, and gives
    // the drive click, key and shot. Each wait fails the drive, naming what it waited for, rather than hanging.
    public const string Preamble = """
        set -u
        DATA="$NEBULOR_TEST_DATA"; OUT="$NEBULOR_TEST_OUT"; LOG="$DATA/logs/nebulor.log"
        "$@" > "$OUT/game.txt" 2>&1 &
        GAME=$!
        fail() { echo "DRIVER: $*"; kill -TERM $GAME 2>/dev/null; wait $GAME; exit 3; }
        waitlog() {
          local want=${2:-1} i c
          for i in $(seq 1 600); do
            c=$(grep -cF -- "$1" "$LOG" 2>/dev/null); c=${c:-0}
            [ "$c" -ge "$want" ] && return 0
            kill -0 $GAME 2>/dev/null || fail "the game ended while waiting for: $1"
            sleep 0.05
          done
          fail "timed out waiting for ($want x): $1"
        }
        waitlog "First frame presented"
        eval "$(xdotool search --sync --name Nebulor getwindowgeometry --shell | head -5)"
        click() { set -- $1; xte "mousemove $((X + $1)) $((Y + $2))" "usleep 120000" "mousedown 1" "usleep 120000" "mouseup 1" "usleep 120000"; }
        key() { xte "keydown $1" "usleep 120000" "keyup $1" "usleep 120000"; }
        SHOTS=0
        shot() { key F12; SHOTS=$((SHOTS + 1)); waitlog "Screenshot saved to" $SHOTS; cp "$DATA/screenshot.png" "$OUT/$1.png"; }
        sleep 0.5
        """;

    /// <summary>
    /// Runs the game under a drive made of <paramref name="setup"/> (what must run before the game starts, a window
    /// manager say), the preamble, <paramref name="helpers"/>, each click point as a shell variable of its window
    /// pixels, then <paramref name="actions"/>, and closes it; fails with the game's log unless the drive and the
    /// game end well.
    /// </summary>
    protected async Task<(GameRun Run, string Log)> Drive(IEnumerable<KeyValuePair<string, (int X, int Y)>> points, string actions,
        IEnumerable<string> args, string seed = "7", string? helpers = null, string? setup = null)
    {
        Directory.CreateDirectory(Out);
        var script = new StringBuilder();
        if (setup is not null) script.AppendLine(setup);
        script.AppendLine(Preamble);
        if (helpers is not null) script.AppendLine(helpers);
        foreach (var (name, (x, y)) in points)
            script.AppendLine(CultureInfo.InvariantCulture, $"{name}=\"{x} {y}\"");
        script.AppendLine(actions);
        script.AppendLine("kill -TERM $GAME; wait $GAME; exit 0");
        var path = Path.Combine(Folder, "drive.sh");
        await File.WriteAllTextAsync(path, script.ToString());

        var env = new Dictionary<string, string> { ["NEBULOR_TEST_DATA"] = Data, ["NEBULOR_TEST_OUT"] = Out };
        var run = await GameProcess.RunDriverInWindow(path, env, [.. args, "--data-dir", Data, "--mute", "--seed", seed]);
        var logPath = Path.Combine(Data, "logs", "nebulor.log");
        var log = File.Exists(logPath) ? await File.ReadAllTextAsync(logPath) : "";
        Assert.True(run.ExitCode == 0, run + "\n--- game log ---\n" + log);
        return (run, log);
    }

    protected SKBitmap Shot(string name)
    {
        var path = Path.Combine(Out, name + ".png");
        Assert.True(File.Exists(path), $"no screenshot {name}");
        return SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a readable image");
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing) Directory.Delete(Folder, recursive: true);
    }
}
