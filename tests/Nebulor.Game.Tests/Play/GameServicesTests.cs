using Nebulor.Game.Tests.Support;

namespace Nebulor.Game.Tests.Play;

public sealed class GameServicesTests
{
    [Fact]
    public void The_calendar_the_game_reads_is_the_one_installed_and_frames_do_not_move_it()
    {
        using var game = new GameHarness();
        game.LoadLevel();
        Assert.Same(game.Calendar, game.Engine.Calendar);
        Assert.Equal(GameHarness.CalendarStart, game.Engine.Calendar.GetUtcNow());

        // A minute of play is a minute of frames, not of the player's calendar.
        game.StepSeconds(60f);
        Assert.Equal(GameHarness.CalendarStart, game.Engine.Calendar.GetUtcNow());

        game.Calendar.Advance(TimeSpan.FromHours(25));
        Assert.Equal(GameHarness.CalendarStart.AddHours(25), game.Engine.Calendar.GetUtcNow());
    }

    [Fact]
    public void The_game_services_installed_before_the_scene_still_come_after_every_engine_facility_it_made()
    {
        using var game = new GameHarness();
        game.LoadLevel();
        var systems = game.Engine.Systems;
        Assert.True(systems.Count > 3);
        // After the game services come only the game's own systems (the options, the reading looks), never an engine facility.
        var at = -1;
        for (var i = 0; i < systems.Count; i++) if (ReferenceEquals(systems[i], game.Services)) at = i;
        Assert.True(at >= 0);
        for (var i = at + 1; i < systems.Count; i++) Assert.Same(typeof(GameServices).Assembly, systems[i].GetType().Assembly);
        for (var i = 1; i < systems.Count; i++) Assert.True(systems[i - 1].Order < systems[i].Order);
    }
}
