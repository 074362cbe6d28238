namespace Nebulor.Platform.Host;

/// <summary>What the engine's own advert service can say without calling the host by name: whether an advert is ready.</summary>
public interface IAdvertPlacements
{
    bool IsRewardedReady { get; }
}
