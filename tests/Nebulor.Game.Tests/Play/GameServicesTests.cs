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
}
