using Nebulor.Game.Sound;
using Nebulor.Platform.State;

namespace Nebulor.Desktop.Hosting;

/// <summary>
/// The first scene, built on a worker while the window opens, so the first frame does not wait for it. Its
/// players read the saved store as they are made, and the store belongs to one thread at a time: the main
/// thread releases it before the start-up work begins, the build claims it on its worker and releases it when
/// it is done, and the main thread claims it back after <see cref="Finish"/>. Anything that touches the store
/// from elsewhere meanwhile throws instead of racing the build.
/// </summary>
public sealed class FirstSceneBuild
{
    private readonly Task _build;

    private FirstSceneBuild(Task build) => _build = build;

    /// <summary>
    /// Starts <paramref name="build"/> on a worker once <paramref name="waitForSounds"/> has the sound bank (or
    /// null). The store must have been released by its owner: the build claims it for as long as it runs.
    /// </summary>
    public static FirstSceneBuild Start(SavedState store, Func<SoundBank?> waitForSounds, Action<SoundBank?> build)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(waitForSounds);
        ArgumentNullException.ThrowIfNull(build);
        return new(Task.Run(() =>
        {
            var sounds = waitForSounds();
            store.Claim();
            try
            {
                build(sounds);
            }
            finally
            {
                store.Release();
            }
        }));
    }

    /// <summary>Waits for the build and rethrows its failure; the store is free to claim again afterwards.</summary>
    public void Finish() => _build.GetAwaiter().GetResult();
}
