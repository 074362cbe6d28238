using Nebulor.Platform.Core;

namespace Nebulor.Game.Store;

/// <summary>
/// The one road to the host application's native side: every purchase, price lookup and advert request ends
/// here. A host call that fails is logged and otherwise forgotten; nothing of it reaches the caller, as on a
/// phone whose host lacks a method. The host's product list is asked for once and then kept for the run,
/// also when it came back empty.
/// </summary>
public static class TessikAdapter
{
    /// <summary>The error line's prefix; a no-break space, not a blank, sits between its two words.</summary>
    public const string CallErrorPrefix = "callSdk\u00A0error:";

    /// <summary>Stands in for a product past the end of the host's list.</summary>
    public const string MissingProduct = "test_0";

    /// <summary>Shown where the host has no price.</summary>
    public const string NoPrice = "Watch";

    private static Engine? _engine;

    /// <summary>The host's product identifiers in the host's order, or null until first needed.</summary>
    public static List<string>? products;

    /// <summary>Points the bridge at the engine whose host it calls. The store manager does this when it is made.</summary>
    public static void Connect(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    /// <summary>Forgets the engine and the product list: a new run asks the host again.</summary>
    public static void Reset()
    {
        _engine = null;
        products = null;
    }

    public static string getProduct(int index)
    {
        var list = LoadProducts();
        return index < list.Count ? list[index] : MissingProduct;
    }

    public static int getProductIndex(string productId)
    {
        var list = LoadProducts();
        for (var i = 0; i < list.Count; i++)
            if (string.Equals(list[i], productId, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static string getPriceByIndex(int index) => PriceOf(getProduct(index));

    public static string getPriceByPruductId(string pruductId) => PriceOf(pruductId);

    /// <returns>Whether the host took the purchase; false when the call failed (and was logged).</returns>
    public static bool PayByPruductId(string pruductId) => TryCallJavaFunc("Pay", pruductId);

    public static void PayWihthIndex(int index) => CallJavaFunc("Pay", getProduct(index));

    public static void QueryPrice() => CallJavaFunc("QueryPrice");

    public static void QueryOrder() => CallJavaFunc("QueryOrder");

    public static void ShowBanner(int pos) => CallJavaFunc("ShowBanner", pos);

    public static void HideBanner() => CallJavaFunc("HideBanner");

    /// <returns>Whether the host took the call; false when it failed (and was logged).</returns>
    public static bool ShowInterstitial() => TryCallJavaFunc("ShowInterstitial");

    public static void LoadInterstitial() => CallJavaFunc("LoadInterstitial");

    public static void LoadRewardVideoAd() => CallJavaFunc("LoadRewardVideoAd");

    /// <returns>Whether the host took the call; false when it failed (and was logged).</returns>
    public static bool ShowRewardVideoAd() => TryCallJavaFunc("ShowRewardVideoAd");

    public static void CallJavaFunc(string javaFuncName, params object?[] args) => Call(javaFuncName, args, out _);

    /// <summary>
    /// <see cref="CallJavaFunc"/> for a call the player asked for: the store manager tells the player when the
    /// host could not take it, rather than leave a press that does nothing.
    /// </summary>
    /// <returns>Whether the host took the call; a failure is logged as every failed call is.</returns>
    public static bool TryCallJavaFunc(string javaFuncName, params object?[] args)
    {
        Call(javaFuncName, args, out var taken);
        return taken;
    }

    /// <returns>The host's answer, or "" when the call failed or the host answered nothing.</returns>
    public static string GetJavaValue(string javaFuncName, params object?[] args) => Call(javaFuncName, args, out _) ?? "";

    private static List<string> LoadProducts()
    {
        if (products is not null) return products;
        // Split at every comma as it stands: a blank after a comma belongs to the next identifier, and an empty
        // answer is one empty identifier. The host orders its list by the store manager's product table.
        products = new List<string>(GetJavaValue("getProducts").Split(','));
        return products;
    }

    private static string PriceOf(string productId)
    {
        var price = GetJavaValue("getPrice", productId);
        return price.Length == 0 ? NoPrice : price;
    }

    private static string? Call(string method, object?[] args, out bool taken)
    {
        var engine = _engine;
        try
        {
            if (engine is null) throw new InvalidOperationException($"no engine is connected to call \"{method}\"");
            var answer = engine.Host.Call(method, args);
            taken = true;
            return answer;
        }
        catch (Exception ex)
        {
            // A phone without the host (or with an older one) must play on: the caller hears nothing of it.
            engine?.Log.Warning(CallErrorPrefix + ex.Message);
            taken = false;
            return null;
        }
    }
}
