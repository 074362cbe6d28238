using Nebulor.Game.Rewards;
using Nebulor.Game.Rewards.Larkmoor;
using Nebulor.Game.Scenes;
using Nebulor.Game.Tests.Support;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Game.Tests.Rewards;

/// <summary>
/// The gifts screen in a test engine: the scripted host for adverts, the time source on the game's calendar (the
/// test moves it by hand), the log kept for reading, and the statics of other tests cleared.
/// </summary>
public sealed class RewardsRig : IDisposable
{
    public RewardsRig(int coins = 0, DateTimeOffset? now = null, Action<GameHarness>? beforeLoad = null)
    {
        Game = new GameHarness();
        Host = new ScriptedHost();
        Game.Engine.Host.Host = Host;
        Game.Engine.Log.AddSink(LogLines);
        Game.Calendar.SetUtcNow(now ?? new DateTimeOffset(2026, 3, 14, 10, 0, 0, TimeSpan.Zero));
        if (coins != 0) Game.Store.SetInt("Coins", coins);
        beforeLoad?.Invoke(Game);
        Load();
    }

    public GameHarness Game { get; }

    public ScriptedHost Host { get; }

    public MemoryLogSink LogLines { get; } = new();

    public DailyReward Daily => Game.Engine.Objects.FindFirst<DailyReward>()!;

    public RewardUIController Popup => Game.Engine.Objects.FindIncludingInactive(RewardPopup.ObjectName)!.GetComponent<RewardUIController>()!;

    public int Coins => Game.Store.GetInt("Coins");

    /// <summary>Loads the gifts screen again, as a restart of the menu does, and runs its first frame.</summary>
    public void Load(int? hours = null)
    {
        Game.Load(RewardsScene.Name, scene => RewardsScene.Build(scene));
        if (hours is { } h) Daily.hours = h;
        Game.Step();
    }

    public void At(int hour, int minute, int second, int dayOffset = 0) =>
        Game.Calendar.SetUtcNow(new DateTimeOffset(2026, 3, 14, hour, minute, second, TimeSpan.Zero).AddDays(dayOffset));

    /// <summary>Steps until the pop-up has paid out and closed itself.</summary>
    public void FinishPopup()
    {
        for (var i = 0; i < 2000 && Popup.Object.ActiveSelf; i++) Game.Step();
        Assert.False(Popup.Object.ActiveSelf, "the reward pop-up never closed");
    }

    public int Logged(string text) => LogLines.Lines.Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Game.Dispose();
}
