/*
 * Runs the loading scene inside a GameHarness and checks when it leaves and which scene it leaves
 * for. Game gives the harness the catalogue's build order and registers the scenes the tests need;
 * OpenLoading then loads the start scene, and a test steps the clock and reads the active scene,
 * the log or the bar. A stored build index is set before OpenLoading, while the time scale and the
 * progress of the work change after it. The catalogue test and the last test do without Game,
 * since they check the registration and LoadingWork by themselves.
 */
using Nebulor.Game.Scenes;
using Nebulor.Game.Screens;
using Nebulor.Game.State;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Game.Tests.Screens;

/// <summary>The loading scene: its second, the stored build index it goes to, and the start's work it waits for.</summary>
public sealed class LoadingTests
{
    /// <summary>
    /// Finding this object shows that the scene at index 0 was really built, and not only that the
    /// active scene's name changed.
    /// </summary>
    private const string MenuMarker = "MenuStandIn";

    // The scenes in the catalogue's order, the main menu stood in for by a scene with one marker object: all the
    // loading scene needs of it is that it is there at index 0.
    private static GameHarness Game(LoadingWork? work = null, bool withMenu = true)
    {
        var h = new GameHarness(loading: work);
        // The order lists the menu at index 0 even when withMenu is false. Only the registration
        // is then missing, and that is enough for the loading scene to report that no scene has
        // build index 0.
        h.Engine.Scenes.SetBuildOrder(SceneCatalog.BuildOrder);
        if (withMenu) h.Engine.Scenes.Register(SceneNames.Main, scene => scene.CreateObject(MenuMarker));
        LoadingScene.Register(h.Engine);
        MapScene.Register(h.Engine);
        return h;
    }

    private static void OpenLoading(GameHarness h)
    {
        h.Engine.Scenes.LoadScene(SceneCatalog.StartScene);
        // No step lies between the load and this check, so the scene's second is counted from the
        // first step a test makes itself.
        Assert.Equal(SceneNames.Loading, h.ActiveScene.Name);
    }

    [Fact]
    public void The_catalogue_puts_the_menu_at_index_0_and_the_loading_scene_elsewhere()
    {
        using var h = new GameHarness();
        SceneCatalog.RegisterAll(h.Engine, new GameContent());
        var scenes = h.Engine.Scenes;

        Assert.Equal(SceneNames.Main, scenes.NameOf(0));
        // The catalogue's answer is compared with the position in the engine's own list, so the
        // two cannot drift apart unnoticed.
        Assert.Equal(SceneCatalog.BuildIndexOf(SceneNames.Loading), scenes.BuildOrder.ToList().IndexOf(SceneNames.Loading));
        // Index 0 is where the loading scene goes when nothing usable is stored; if it stood there
        // itself, it would load itself.
        Assert.NotEqual(0, SceneCatalog.BuildIndexOf(SceneNames.Loading));
        Assert.Equal(SceneNames.Loading, SceneCatalog.StartScene);
        // Every scene the catalogue lists is registered under its own index.
        for (var i = 0; i < SceneCatalog.BuildOrder.Count; i++) Assert.Equal(SceneCatalog.BuildOrder[i], scenes.NameOf(i));
        // The levels follow the "Map_level" entry directly: Level1 is one further on, and Level23
        // is 22 after Level1. A name outside the catalogue gives -1 instead of throwing.
        Assert.Equal("Level1", scenes.NameOf(SceneCatalog.BuildIndexOf("Map_level") + 1));
        Assert.Equal("Level23", scenes.NameOf(SceneCatalog.BuildIndexOf("Level1") + 22));
        Assert.Equal(-1, SceneCatalog.BuildIndexOf("Level24"));
    }

    [Theory]
    [InlineData("Map_Level")]
    [InlineData("Map_level")]
    public void Both_spellings_of_the_map_load_the_map_by_name_and_by_build_index(string name)
    {
        using var h = Game();
        h.Engine.Scenes.LoadScene(name);
        h.Step();
        Assert.NotNull(h.Require("Canvas").GetComponent<SelectLevel>());

        // Leaves the map first, so the map found below comes from the load by index and is not
        // left over from the load by name.
        h.Engine.Scenes.LoadScene(SceneNames.Loading);
        h.Engine.Scenes.LoadScene(SceneCatalog.BuildIndexOf(name));
        h.Step();
        // Each spelling has its own entry, so the index of one must not lead to the other.
        Assert.Equal(name, h.ActiveScene.Name);
        Assert.NotNull(h.Require("Canvas").GetComponent<SelectLevel>());
    }

    [Fact]
    public void With_nothing_stored_it_loads_build_index_0_after_one_second_and_not_before()
    {
        using var h = Game();
        OpenLoading(h);

        // 0.95 and then 0.1 make 1.05 seconds, which brackets the one second with a margin for
        // whole frames on both sides.
        h.StepSeconds(0.95f);
        Assert.Equal(SceneNames.Loading, h.ActiveScene.Name);
        h.StepSeconds(0.1f);
        Assert.Equal(SceneNames.Main, h.ActiveScene.Name);
        Assert.Equal(0, h.ActiveScene.BuildIndex);
        Assert.NotNull(h.Find(MenuMarker));
        // Falling back to index 0 does not write that index to the store.
        Assert.False(h.Store.Has(SavedKeys.ScenesIdLoad));
    }

    [Fact]
    public void A_stored_build_index_is_the_scene_it_loads()
    {
        using var h = Game();
        h.Store.Set(SavedKeys.ScenesIdLoad, SceneCatalog.BuildIndexOf("Map_Level"));
        OpenLoading(h);

        h.StepSeconds(1.05f);
        Assert.Equal("Map_Level", h.ActiveScene.Name);
        // The fallback's warning names this key, so a log without it shows that the stored index
        // was taken as it stood.
        Assert.False(h.Inner.LogLines.Contains("ScenesIDLoad"));
    }

    /// <summary>
    /// One index below the range, one past its end, and one that is valid but would load the
    /// loading scene again. The text is the reason the warning must give for that value.
    /// </summary>
    public static TheoryData<int, string> BadIndices => new()
    {
        { -1, "no scene's build index" },
        { 9999, "no scene's build index" },
        { SceneCatalog.BuildIndexOf(SceneNames.Loading), "the loading scene itself" },
    };

    [Theory]
    [MemberData(nameof(BadIndices))]
    public void A_stored_index_of_no_scene_or_of_itself_falls_back_to_index_0_and_says_so(int stored, string reason)
    {
        using var h = Game();
        h.Store.Set(SavedKeys.ScenesIdLoad, stored);
        OpenLoading(h);

        h.StepSeconds(1.05f);
        Assert.Equal(SceneNames.Main, h.ActiveScene.Name);
        // For -1 the message reads: "ScenesIDLoad" holds -1, which is no scene's build index;
        // loading build index 0.
        Assert.Contains(h.Inner.LogLines.Lines, l => l.Level == LogLevel.Warning
            && l.Message.Contains($"\"ScenesIDLoad\" holds {stored}, which is {reason}; loading build index 0", StringComparison.Ordinal));
        // The menu stays: nothing loads the loading scene again.
        h.StepSeconds(2f);
        Assert.Equal(SceneNames.Main, h.ActiveScene.Name);
    }

    [Fact]
    public void Without_a_scene_at_index_0_it_stays_and_logs_an_error_instead_of_failing()
    {
        using var h = Game(withMenu: false);
        // A bad stored index on top of the missing menu makes the fallback itself fail, the last
        // case the scene has to survive.
        h.Store.Set(SavedKeys.ScenesIdLoad, -5);
        OpenLoading(h);

        h.StepSeconds(3f);
        Assert.Equal(SceneNames.Loading, h.ActiveScene.Name);
        // Three seconds are many frames past the scene's second, so Single also proves that the
        // error is not logged again on every frame.
        Assert.Single(h.Inner.LogLines.Lines, l => l.Level == LogLevel.Error
            && l.Message.Contains("No scene has build index 0", StringComparison.Ordinal));
    }

    /// <summary>
    /// At scale 0.5 one game second takes 2 real seconds, so the scene is there at 1.9 and gone at
    /// 2.1. At scale 2 it takes 0.5, between 0.45 and 0.55.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.9f, 2.1f)]
    [InlineData(2f, 0.45f, 0.55f)]
    public void The_second_is_game_time_stretched_by_the_time_scale(float timeScale, float stillLoadingAt, float goneAt)
    {
        using var h = Game();
        OpenLoading(h);
        h.Engine.Clock.TimeScale = timeScale;

        h.StepSeconds(stillLoadingAt);
        Assert.Equal(SceneNames.Loading, h.ActiveScene.Name);
        h.StepSeconds(goneAt - stillLoadingAt);
        Assert.Equal(SceneNames.Main, h.ActiveScene.Name);
    }

    [Fact]
    public void It_waits_for_the_start_s_work_past_its_second_and_shows_what_is_being_made()
    {
        var work = new LoadingWork();
        // The art weighs 3 and the sounds the default 1, so the bar is the weighted sum of both
        // divided by 4.
        var art = work.Add("Drawing the art", 3f);
        var sounds = work.Add("Making the sounds");
        using var h = Game(work);
        OpenLoading(h);
        var fill = h.Require("Fill").GetRequiredComponent<Nebulor.Platform.UI.UiImage>();
        var line = h.Require("LoadingLine").GetRequiredComponent<Nebulor.Platform.UI.UiText>();

        art.Report(120, 340);
        h.Step();
        Assert.Equal("Drawing the art 120/340", line.Text);
        // 120 of 340 of the art is 3 * 0.353 / 4, about 0.265 of the bar. The log line checked at
        // the end says 20 % for this state, a coarser figure than the bar's.
        Assert.Equal(3f * 120f / 340f / 4f, fill.FillAmount, 3);

        art.Finish();
        sounds.Report(10, 41);
        // This alone is longer than the scene's second, so only the unfinished sounds hold it
        // here. The bar stands at (3 + 0.244) / 4, about 0.811.
        h.StepSeconds(1.5f);
        Assert.Equal(SceneNames.Loading, h.ActiveScene.Name);
        Assert.Equal("Making the sounds 10/41", line.Text);
        Assert.Equal((3f + 10f / 41f) / 4f, fill.FillAmount, 3);

        sounds.Finish();
        // The step after the last piece shows the full bar and the ready text; only the step after
        // that changes the scene.
        h.Step();
        Assert.Equal(LoadingBar.ReadyText, line.Text);
        Assert.Equal(1f, fill.FillAmount);
        h.Step();
        Assert.Equal(SceneNames.Main, h.ActiveScene.Name);
        Assert.True(h.Inner.LogLines.Contains("Loading: 20 % (Drawing the art 120/340)"));
        Assert.True(h.Inner.LogLines.Contains("Loading: the art and the sounds are ready"));
    }

    [Fact]
    public void Work_done_before_the_second_is_over_does_not_shorten_it()
    {
        var work = new LoadingWork();
        work.Add("Drawing the art").Finish();
        using var h = Game(work);
        OpenLoading(h);

        h.StepSeconds(0.9f);
        Assert.Equal(SceneNames.Loading, h.ActiveScene.Name);
        h.StepSeconds(0.15f);
        Assert.Equal(SceneNames.Main, h.ActiveScene.Name);
    }

    [Fact]
    public void A_piece_s_count_never_goes_back_and_a_finished_piece_is_whole()
    {
        var work = new LoadingWork();
        var piece = work.Add("Drawing the art");
        Assert.Equal(0f, work.Fraction);
        Assert.Equal("Drawing the art", piece.Describe());

        piece.Report(7, 10);
        // A lower count after a higher one is ignored: Done stays 7 and the fraction 0.7.
        piece.Report(5, 10);
        Assert.Equal(7, piece.Done);
        Assert.Equal(0.7f, work.Fraction, 3);
        Assert.False(work.IsDone);

        piece.Finish();
        Assert.True(work.IsDone);
        Assert.Null(work.Current);
        Assert.Equal(1f, work.Fraction);
        // Work without pieces counts as done, so it holds nothing up. A weight of 0 is refused
        // when the piece is added.
        Assert.True(new LoadingWork().IsDone);
        Assert.Throws<ArgumentOutOfRangeException>(() => work.Add("Nothing", 0f));
    }
}
