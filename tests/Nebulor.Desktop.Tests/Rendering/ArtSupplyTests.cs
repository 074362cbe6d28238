/*
 * Checks ArtSupply, which holds the sprite art in use and replaces it when the window's scale has
 * changed enough. A test makes a supply, calls Update with a Letterbox and looks at Current,
 * IsBuilding and the log. With waitForArt true the outcome of a build can be checked right after
 * the call; with false, Update takes only art that is already there. Art that was built also goes
 * into an AtlasCache in a temporary folder, where another supply can find it.
 */
using Nebulor.Desktop.Art;
using Nebulor.Desktop.Display;
using Nebulor.Desktop.Rendering;
using Nebulor.Game.Art;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Desktop.Tests.Rendering;

public sealed class ArtSupplyTests : IDisposable
{
    private const string Square = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 20 20\"><rect width=\"20\" height=\"20\" fill=\"#0f0\"/></svg>";

    private static readonly SpriteInfo[] Good = [new("square", SpriteSpace.Ui, 20f, 20f, 0.5f, 0.5f, Square)];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-art-supply-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _logLines = new();
    private readonly Log _log;

    public ArtSupplyTests()
    {
        _log = new Log();
        _log.AddSink(_logLines);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The starting art is built from Good whatever sprites are passed, so a supply with broken
    /// sprites begins with working art and fails when it has to build again. Supplies made in one
    /// test share a cache folder.
    /// </summary>
    private ArtSupply Supply(IReadOnlyList<SpriteInfo> sprites, int width, int height) =>
        new(new AtlasCache(_folder, _log), sprites, PreparedArt.From(AtlasBuilder.Build(Good, ArtScale.ForWindow(width, height))), _log);

    /// <summary>
    /// 92.5 / 90 is 2.8 % more and 0.77 / 0.75 is 2.7 % more, both under the limit, while 95 / 90
    /// is 5.6 % more. 0.7 / 0.75 is 6.7 % less, so shrinking counts too, and a change in one of the
    /// two scales is enough.
    /// </summary>
    [Theory]
    [InlineData(90f, 0.75f, 90f, 0.75f, false)]
    [InlineData(90f, 0.75f, 92.5f, 0.77f, false)] // under 3 %: sharp enough
    [InlineData(90f, 0.75f, 95f, 0.75f, true)]
    [InlineData(90f, 0.75f, 90f, 0.7f, true)]
    [InlineData(0f, 0f, 90f, 0.75f, true)]
    public void Only_a_notable_change_of_scale_asks_for_new_art(float havePpu, float haveUi, float wantPpu, float wantUi, bool differs) =>
        Assert.Equal(differs, ArtSupply.Differs(new ArtScale(havePpu, haveUi), new ArtScale(wantPpu, wantUi)));

    [Fact]
    public void A_larger_view_gets_art_rasterised_at_its_own_scale()
    {
        var supply = Supply(Good, 540, 960);
        var before = supply.Current!;

        supply.Update(new Letterbox(1080, 1920), waitForArt: true);

        Assert.NotSame(before, supply.Current);
        Assert.Equal(ArtScale.ForWindow(1080, 1920), supply.Current!.Atlas.Scale);
        // The view is twice as wide and high as before, so the square must be drawn with twice as
        // many pixels across and not stretched.
        Assert.Equal(2 * before.Atlas["square"].Width, supply.Current.Atlas["square"].Width);
        Assert.Equal(supply.Current.Atlas.Pages.Count, supply.Current.Levels.Count);
        // A texel takes four bytes, so a last level of length 4 is a single texel.
        Assert.Equal(1, supply.Current.Levels[0][^1].Length / 4); // the chain ends at one texel
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(548, 974)] // a few pixels larger
    [InlineData(900, 960)] // wider only: the 9:16 view inside it is the same
    [InlineData(0, 0)] // minimised
    public void A_view_at_about_the_same_scale_keeps_the_art(int width, int height)
    {
        // 548 / 540 is 1.5 % more, too little for new art. At 900x960 the height limits the view,
        // which stays 540x960.
        var supply = Supply(Good, 540, 960);
        var before = supply.Current;

        supply.Update(new Letterbox(width, height), waitForArt: true);

        Assert.Same(before, supply.Current);
        Assert.False(supply.IsBuilding);
    }

    // A window manager lets the window be dragged this small; the scale rounds to zero there.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(600, 1)]
    public void A_view_too_small_for_any_art_keeps_the_art_and_logs_no_error(int width, int height)
    {
        var supply = Supply(Good, 540, 960);
        var before = supply.Current;

        supply.Update(new Letterbox(width, height), waitForArt: true);
        // Going back to the first size shows that the tiny one left nothing behind, neither other
        // art nor a build still running.
        supply.Update(new Letterbox(540, 960), waitForArt: true);

        Assert.Same(before, supply.Current);
        Assert.False(supply.IsBuilding);
        Assert.DoesNotContain(_logLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Art_that_cannot_be_made_leaves_the_old_art_and_is_not_tried_again_at_that_scale()
    {
        // The markup breaks off inside a tag, so it cannot be parsed.
        SpriteInfo[] broken = [Good[0] with { Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect" }];
        var supply = Supply(broken, 540, 960);
        var before = supply.Current;

        supply.Update(new Letterbox(1080, 1920), waitForArt: true);
        // Asks for the failed scale again: a second try would log a second error and fail
        // Assert.Single below.
        supply.Update(new Letterbox(1080, 1920), waitForArt: true);

        Assert.Same(before, supply.Current);
        Assert.Single(_logLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be made", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_supply_at_the_same_scale_finds_the_art_in_the_cache()
    {
        // What remains of this supply is its art in the cache folder. The next one starts from
        // 540x960 art again, so it also needs art for 720x1280 and can find it there.
        Supply(Good, 540, 960).Update(new Letterbox(720, 1280), waitForArt: true);
        var again = Supply(Good, 540, 960);

        again.Update(new Letterbox(720, 1280), waitForArt: true);

        Assert.Contains(_logLines.Lines, l => l.Message.Contains("from the cache", StringComparison.Ordinal));
    }

    [Fact]
    public void Arriving_art_is_taken_in_at_the_first_check_after_it_is_there_and_never_waited_for()
    {
        var scale = ArtScale.ForWindow(540, 960);
        // The task is completed by hand, so the test decides when the art arrives; the first
        // Update has to return while it is still pending.
        var first = new TaskCompletionSource<PreparedArt>();
        var supply = ArtSupply.Arriving(new AtlasCache(_folder, _log), Good, scale, first.Task, _log);
        var view = new Letterbox(540, 960);

        supply.Update(view, waitForArt: false);
        Assert.Null(supply.Current);
        Assert.True(supply.IsBuilding);

        var art = PreparedArt.From(AtlasBuilder.Build(Good, scale));
        first.SetResult(art);
        supply.Update(view, waitForArt: false);

        Assert.Same(art, supply.Current);
        Assert.False(supply.IsBuilding);
    }

    [Fact]
    public void Arriving_art_that_failed_is_logged_once_and_its_scale_not_tried_again()
    {
        var scale = ArtScale.ForWindow(540, 960);
        var supply = ArtSupply.Arriving(new AtlasCache(_folder, _log), Good, scale,
            Task.FromException<PreparedArt>(new InvalidDataException("a broken drawing")), _log);

        // The task has already failed, so this call finds the error. The next one is allowed to
        // wait and would build the good sprites if the scale were not remembered as failed.
        supply.Update(new Letterbox(540, 960), waitForArt: false);
        supply.Update(new Letterbox(540, 960), waitForArt: true);

        Assert.Null(supply.Current);
        Assert.False(supply.IsBuilding);
        Assert.Single(_logLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("a broken drawing", StringComparison.Ordinal));
    }
}
