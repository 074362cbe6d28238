using Nebulor.Game.Sound;

namespace Nebulor.Game.Tests.Sound;

/// <summary>Builds the bank once for all sound tests, into a cache folder of its own.</summary>
public sealed class SoundBankFixture : IDisposable
{
    public SoundBankFixture()
    {
        CacheDirectory = Path.Combine(Path.GetTempPath(), "nebulor-sound-tests-" + Path.GetRandomFileName());
        Bank = SoundBank.Build(CacheDirectory);
    }

    public SoundBank Bank { get; }

    public string CacheDirectory { get; }

    public void Dispose()
    {
        if (Directory.Exists(CacheDirectory)) Directory.Delete(CacheDirectory, recursive: true);
    }
}
