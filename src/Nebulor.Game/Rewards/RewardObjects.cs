using Nebulor.Game.Rewards.Skyrend;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Rewards;

/// <summary>
/// The run-long objects of the rewards: the time source, the advert counters and the two interval controllers.
/// Scenes with gifts bring them; the first of each lives for the run and later copies remove themselves.
/// </summary>
public static class RewardObjects
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateObject("TimeManager").AddComponent<TimeManager>();
        scene.CreateObject("DataManager").AddComponent<DataManager>();
        scene.CreateObject("DailyRewardController").AddComponent<DailyRewardController>();
        scene.CreateObject("DailyRewardController1").AddComponent<DailyRewardController1>();
    }
}
