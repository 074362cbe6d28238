/*
 * Checks sharing, rating and the remaining operations of AllServicesControls in a scene built by
 * Start. Nothing leaves the process: the device raises events for opening a page or capturing the
 * screen, and the tests record those. Sharing is spread over frames, so the number of steps
 * between a call and its assert is part of what is tested.
 */
using Nebulor.Game.Scenes;
using Nebulor.Game.Store;
using Nebulor.Game.Tests.Support;

namespace Nebulor.Game.Tests.Store;

public sealed class AllServicesControlsTests
{
    /// <summary>
    /// Runs beforeLoad ahead of the scene, so saved values are in the store when the components
    /// start. The caller owns the returned harness and disposes it.
    /// </summary>
    private static (GameHarness Game, AllServicesControls Services) Start(Action<GameHarness>? beforeLoad = null)
    {
        var game = new GameHarness();
        beforeLoad?.Invoke(game);
        game.Load("Services", RunLongObjects.BuildServices);
        game.Step();
        return (game, AllServicesControls.Instance!);
    }

    /// <summary>
    /// A null best score means nothing was saved and appears as 0, while a negative one is printed
    /// as it is. The coin total stays blank in each case.
    /// </summary>
    [Theory]
    [InlineData(1234, "", "LOL!!! ,Extremely fun with Nebulor Game.Check it out bro ^^| My Best Score:1234| My TotalCoins:  | Link Download: ")]
    [InlineData(null, "https://example.org/nebulor", "LOL!!! ,Extremely fun with Nebulor Game.Check it out bro ^^| My Best Score:0| My TotalCoins:  | Link Download: https://example.org/nebulor")]
    [InlineData(-5, "x", "LOL!!! ,Extremely fun with Nebulor Game.Check it out bro ^^| My Best Score:-5| My TotalCoins:  | Link Download: x")]
    public void The_share_text_carries_the_last_result_and_the_store_page(int? best, string url, string expected)
    {
        var (game, services) = Start(g => { if (best is int b) g.Store.SetInt("BestScoreAll", b); });
        using var _ = game;
        services.UrlStore = url;

        services.ShareScreenshot();
        // One step is enough for the text and the path; the capture itself takes two, as the next
        // test shows.
        game.Step();

        Assert.Equal(expected, services.ShareContent);
        Assert.Equal((best ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture), services.shareScore);
        Assert.Equal(Path.Combine(game.Device.PersistentDataPath, "screenshot.png"), services.TwoStepScreenshotPath);
    }

    [Fact]
    public void The_picture_is_asked_for_after_two_ends_of_frame_at_the_prepared_path()
    {
        var (game, services) = Start();
        using var _ = game;
        var asked = new List<(string Path, long Frame)>();
        // Notes the frame along with the path, so the assert can pin down when the capture was
        // asked for and not just that it was.
        game.Device.ScreenCaptureRequested += p => asked.Add((p, game.Engine.Clock.FrameCount));

        var frame = game.Engine.Clock.FrameCount;
        services.ShareScreenshot();
        game.Step();
        Assert.Empty(asked);
        game.Step();

        // Called in frame 10, the request must come in frame 12, and only once.
        Assert.Equal([(services.TwoStepScreenshotPath, frame + 2)], asked);
    }

    [Fact]
    public void Rating_opens_the_store_page_and_an_empty_page_opens_nothing_and_says_so()
    {
        var (game, services) = Start();
        using var _ = game;
        var opened = new List<string>();
        game.Device.OpenUrlRequested += opened.Add;

        // UrlStore has not been set yet, so this call covers the empty page.
        services.RateClicked();
        Assert.Empty(opened);
        Assert.True(game.Inner.LogLines.Contains("no store page is set"));

        services.UrlStore = "https://example.org/nebulor";
        services.RateClicked();
        Assert.Equal(["https://example.org/nebulor"], opened);
    }

    [Fact]
    public void The_operations_without_effect_change_nothing_and_a_later_copy_removes_itself()
    {
        var (game, services) = Start();
        using var _ = game;
        var requests = 0;
        game.Device.OpenUrlRequested += _ => requests++;
        game.Device.ScreenCaptureRequested += _ => requests++;

        // Reflection calls the public methods without parameters or result that the class itself
        // declares, leaving out the two that do act. A method added later is covered without
        // touching the test, and has to be excluded here if it is meant to have an effect.
        foreach (var method in typeof(AllServicesControls).GetMethods().Where(m => m.DeclaringType == typeof(AllServicesControls)
                     && m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && m.Name is not ("RateClicked" or "ShareScreenshot")))
            method.Invoke(services, null);
        // Three frames give a delayed request time to show up.
        game.Step(3);
        Assert.Equal(0, requests);
        Assert.Equal("", services.ShareContent);

        // The second scene brings a copy of its own; the first instance has to outlive the change
        // of scene and stay the current one.
        game.Load("Next", RunLongObjects.BuildServices);
        game.Step();
        Assert.Same(services, AllServicesControls.Instance);
        Assert.False(services.Object.IsDestroyed);
    }
}
