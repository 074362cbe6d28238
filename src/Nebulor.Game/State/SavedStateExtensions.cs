using Nebulor.Platform.State;

namespace Nebulor.Game.State;

/// <summary>Reads and writes through the key table, so no component spells a key or its default.</summary>
public static class SavedStateExtensions
{
    public static int Get(this SavedState store, IntKey key) => store.GetInt(key.Name, key.Default);

    /// <summary>For the few readers whose default is not the table's (the endless best score).</summary>
    public static int Get(this SavedState store, IntKey key, int defaultValue) => store.GetInt(key.Name, defaultValue);

    public static void Set(this SavedState store, IntKey key, int value) => store.SetInt(key.Name, value);

    public static string Get(this SavedState store, TextKey key) => store.GetString(key.Name, key.Default);

    public static void Set(this SavedState store, TextKey key, string value) => store.SetString(key.Name, value);

    public static bool Has(this SavedState store, IntKey key) => store.HasKey(key.Name);

    public static bool Has(this SavedState store, TextKey key) => store.HasKey(key.Name);

    /// <summary>Adds to an integer key (coins) and saves at once, as every coin change but one must.</summary>
    /// <remarks>The sum stops at the ends of the integer range: a balance that wrapped round would turn a rich player's
    /// coins into a debt.</remarks>
    public static int AddAndSave(this SavedState store, IntKey key, int amount)
    {
        var value = (int)Math.Clamp((long)store.Get(key) + amount, int.MinValue, int.MaxValue);
        store.Set(key, value);
        store.Save();
        return value;
    }
}
