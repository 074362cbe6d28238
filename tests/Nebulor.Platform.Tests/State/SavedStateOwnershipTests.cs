/*
 * Checks that a SavedState serves one thread at a time: the thread that opens it owns it, Release
 * gives it up and Claim takes it over. Work on another thread goes through OwnThread.Run, whose
 * result the tests read as the exception thrown there, or null if there was none. Dispose is the
 * one call shown to work without ownership.
 */
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.State;

public sealed class SavedStateOwnershipTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-owner-" + Guid.NewGuid().ToString("N"));
    private readonly string _path;

    public SavedStateOwnershipTests() => _path = Path.Combine(_folder, "saved-state.db");

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private SavedState Open() => new(_path, new Log());

    /// <summary>
    /// Each label must match a case in Use. Only "release" is meant to reach the default branch, so
    /// a misspelt label would quietly test Release.
    /// </summary>
    public static TheoryData<string> Uses => ["get int", "set int", "get text", "set text", "has key", "delete key", "delete all", "save", "release"];

    private static void Use(SavedState store, string use)
    {
        switch (use)
        {
            case "get int": store.GetInt("Coins"); break;
            case "set int": store.SetInt("Coins", 5); break;
            case "get text": store.GetString("Name"); break;
            case "set text": store.SetString("Name", "ace"); break;
            case "has key": store.HasKey("Coins"); break;
            case "delete key": store.DeleteKey("Coins"); break;
            case "delete all": store.DeleteAll(); break;
            case "save": store.Save(); break;
            default: store.Release(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Uses))]
    public void Every_use_from_a_thread_that_does_not_own_the_store_fails_loudly_and_changes_nothing(string use)
    {
        using var store = Open();
        store.SetInt("Coins", 40);
        store.SetString("Name", "pilot");
        Assert.True(store.Save());

        var failure = OwnThread.Run(() => Use(store, use));

        var e = Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains("belongs to thread", e.Message);
        // A refused Release must not have let go of the store, nor a refused write or delete have
        // touched memory.
        Assert.True(store.IsOwnedByCurrentThread);
        Assert.Equal(40, store.GetInt("Coins"));
        Assert.Equal("pilot", store.GetString("Name"));
        // A second store reads the file itself, so a change that reached the disk but not memory
        // would show.
        using var disk = Open();
        Assert.Equal(40, disk.GetInt("Coins"));
    }

    [Fact]
    public void A_released_store_serves_the_thread_that_claims_it_and_comes_back_with_its_writes()
    {
        using var store = Open();
        // Left unsaved on purpose: the worker's 1 + 41 = 42 works only if unsaved values pass
        // along with ownership.
        store.SetInt("Coins", 1);
        store.Release();

        // Between owners nobody may use it, the thread that let it go included.
        Assert.False(store.IsOwnedByCurrentThread);
        Assert.Contains("without claiming", Assert.Throws<InvalidOperationException>(() => store.GetInt("Coins")).Message);

        Assert.Null(OwnThread.Run(() =>
        {
            store.Claim();
            store.SetInt("Coins", store.GetInt("Coins") + 41);
            store.SetString("Name", "worker");
            store.Release();
        }));

        // The worker's Release does not hand the store back by itself; this thread has to claim it
        // again.
        store.Claim();
        Assert.Equal(42, store.GetInt("Coins"));
        Assert.Equal("worker", store.GetString("Name"));
        Assert.True(store.Save());
        using var disk = Open();
        Assert.Equal(42, disk.GetInt("Coins"));
    }

    [Fact]
    public void A_store_still_held_cannot_be_claimed_from_elsewhere_and_its_owner_claiming_again_is_harmless()
    {
        using var store = Open();
        store.Claim();
        Assert.True(store.IsOwnedByCurrentThread);

        var failure = OwnThread.Run(store.Claim);

        Assert.Contains("has not released it", Assert.IsType<InvalidOperationException>(failure).Message);
        // The refused claim must leave the first owner able to read and write.
        store.SetInt("Coins", 3);
        Assert.Equal(3, store.GetInt("Coins"));
    }

    [Fact]
    public void Closing_the_store_is_allowed_from_any_thread()
    {
        // There is no using here, because the other thread does the closing. Afterwards the owner
        // gets ObjectDisposedException rather than an ownership error.
        var store = Open();
        store.SetInt("Coins", 3);
        Assert.Null(OwnThread.Run(store.Dispose));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("Coins"));
    }
}
