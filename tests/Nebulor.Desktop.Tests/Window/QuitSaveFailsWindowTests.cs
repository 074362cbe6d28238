namespace Nebulor.Desktop.Tests.Window;

/// <summary>
/// The data folder taken away under a running game (a removable disk pulled, a folder moved by the player): the
/// save at quit fails, and the game still closes as asked, saying so, with nothing thrown after its window is gone.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuitSaveFailsWindowTests() : DrivenWindowTest("quit-save")
{
    [WindowFact]
    public async Task A_save_that_fails_at_quit_is_logged_and_the_game_closes_on_its_signal()
    {
        // A fresh folder: the menu's first start leaves a write for the quit save. A file then stands where the
        // folder was, so nothing can be written, while the open log goes on in the moved folder.
        const string actions = """
            waitlog "Scene Main loaded"
            mv "$DATA" "$DATA.moved"; echo in-the-way > "$DATA"
            kill -TERM $GAME; wait $GAME; echo "game exit $?"
            rm -f "$DATA"; mv "$DATA.moved" "$DATA"
            exit 0
            """;

        var (run, log) = await Drive([], actions, ["--scene", "Main"]);

        Assert.Contains("game exit 143", run.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("Some progress could not be saved at quit", log, StringComparison.Ordinal);
        Assert.Contains("Nebulor closed on SIGTERM", log, StringComparison.Ordinal);
        Assert.DoesNotContain("unexpected error", log, StringComparison.Ordinal);
    }
}
