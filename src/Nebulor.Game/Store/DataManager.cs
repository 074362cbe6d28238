/*
 * Keeps three integer advert counters in step between memory, the saved state and their listeners.
 * The first live instance takes the static slot when created and stays across scene loads; it
 * reads the saved values only when it starts. Each add or remove then goes through a private
 * setter that updates the field, stores the value and raises that counter's event.
 */
using Nebulor.Game.State;
using Nebulor.Platform.Core;

namespace Nebulor.Game.Store;

/// <summary>
/// Three saved advert counters held for the whole run, each announcing its every change. The counters have no
/// bounds: a removal past zero goes negative, as callers may count debts.
/// </summary>
public sealed class DataManager : Component
{
    public static DataManager? Instance;

    /// <summary>
    /// Starting with an empty handler lets the setters raise an event without a null check when
    /// nobody has subscribed.
    /// </summary>
    public static event Action<int> FreeAdNumberUpdated = static _ => { };
    public static event Action<int> intCheckForAdsUpdated = static _ => { };
    public static event Action<int> IntAdsUpdated = static _ => { };

    public int initialFreeAdNumber = 10;
    public int initialcheckads;
    public int initialintads;

    private int _freeadnum;
    private int _checkforads;
    private int _intads;

    public int FreeAdNumber => _freeadnum;
    public int intCheckForAds => _checkforads;
    public int IntAds => _intads;

    /// <summary>
    /// Replacing the handlers drops all subscribers, so listeners must subscribe again afterwards.
    /// </summary>
    public static void ResetStatics()
    {
        Instance = null;
        FreeAdNumberUpdated = static _ => { };
        intCheckForAdsUpdated = static _ => { };
        IntAdsUpdated = static _ => { };
    }

    /// <summary>
    /// Rereads the saved counts, with the initial fields as fallbacks, and raises no event:
    /// listeners take starting values from the properties. Until this has run the counters are
    /// zero, so AddFreeAdNumber(1) would store 1 whatever was saved.
    /// </summary>
    public void ResetFreeAds()
    {
        var store = Engine.SavedState;
        _freeadnum = store.Get(SavedKeys.FreeAdsNumber, initialFreeAdNumber);
        _checkforads = store.Get(SavedKeys.CheckForAds, initialcheckads);
        _intads = store.Get(SavedKeys.IntAds, initialintads);
    }

    public void AddFreeAdNumber(int amount) => SetFreeAds(_freeadnum + amount);
    public void RemoveFreeAdNumber(int amount) => SetFreeAds(_freeadnum - amount);
    public void AddCheckForADS(int amount) => SetCheckForAds(_checkforads + amount);
    public void RemoveCheckForADS(int amount) => SetCheckForAds(_checkforads - amount);
    public void AddIntAds(int amount) => SetIntAds(_intads + amount);
    public void RemoveIntAds(int amount) => SetIntAds(_intads - amount);

    /// <summary>
    /// The event comes last, so a handler reading FreeAdNumber sees the new count. From 10,
    /// RemoveFreeAdNumber(12) stores and announces -2.
    /// </summary>
    private void SetFreeAds(int value)
    {
        _freeadnum = value;
        Engine.SavedState.Set(SavedKeys.FreeAdsNumber, value);
        FreeAdNumberUpdated(value);
    }

    private void SetCheckForAds(int value)
    {
        _checkforads = value;
        Engine.SavedState.Set(SavedKeys.CheckForAds, value);
        intCheckForAdsUpdated(value);
    }

    private void SetIntAds(int value)
    {
        _intads = value;
        Engine.SavedState.Set(SavedKeys.IntAds, value);
        IntAdsUpdated(value);
    }

    protected override void OnCreated()
    {
        if (RunLong.IsLive(Instance, Engine) && !ReferenceEquals(Instance, this))
        {
            // At once, not at the end of the frame: the copy must not load or announce anything.
            Engine.DestroyImmediate(Object);
            return;
        }
        Instance = this;
        Object.KeepAcrossLoads();
    }

    protected override void OnStart()
    {
        if (ReferenceEquals(Instance, this)) ResetFreeAds();
    }
}
