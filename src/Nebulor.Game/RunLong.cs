using Nebulor.Platform.Core;

namespace Nebulor.Game;

/// <summary>
/// The keep-the-first-instance rule of the run-long components. A static left over from a destroyed
/// object or from another engine (an earlier test, a restarted run) counts as empty, never as the live one.
/// </summary>
public static class RunLong
{
    public static bool IsLive(Component? instance, Engine engine) =>
        instance is not null && !instance.IsDestroyed && !instance.Object.IsDestroyed && ReferenceEquals(instance.Engine, engine);

    public static bool IsLive(Component? instance) =>
        instance is not null && !instance.IsDestroyed && !instance.Object.IsDestroyed;

    /// <summary>
    /// True when <paramref name="candidate"/> becomes (or already is) the live instance: its object is then
    /// kept across scene loads. Otherwise the candidate's object is destroyed and false is returned.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T candidate) where T : Component
    {
        if (ReferenceEquals(slot, candidate)) return true;
        if (!IsLive(slot, candidate.Engine))
        {
            slot = candidate;
            candidate.Object.KeepAcrossLoads();
            return true;
        }
        candidate.Engine.Destroy(candidate.Object);
        return false;
    }
}
