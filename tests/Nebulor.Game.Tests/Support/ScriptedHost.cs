using Nebulor.Game.Scenes;
using Nebulor.Game.Store;
using Nebulor.Platform.Core;
using Nebulor.Platform.Host;

namespace Nebulor.Game.Tests.Support;

/// <summary>
/// A host application for store tests: it answers the value methods from a table, records every call, and
/// fails a method it does not know, as a phone's host lacking that method would.
/// </summary>
public sealed class ScriptedHost : IHostApplication
{
    private static readonly HashSet<string> VoidMethods =
    [
        "Pay", "QueryOrder", "QueryPrice", "ShowBanner", "HideBanner", "LoadInterstitial", "ShowInterstitial",
        "LoadRewardVideoAd", "ShowRewardVideoAd",
    ];

    public string? Products { get; set; } = "p0,p1,p2,p3,p4,p5,p6";

    /// <summary>Price per host product; a product without one answers "".</summary>
    public Dictionary<string, string?> Prices { get; } = new();

    /// <summary>Methods this host lacks: calling them throws.</summary>
    public HashSet<string> Missing { get; } = new();

    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public int CountOf(string method) => Calls.Count(c => c.Method == method);

    public string? Invoke(string method, IReadOnlyList<object?> args)
    {
        Calls.Add((method, args.ToArray()));
        if (Missing.Contains(method)) throw new MissingMethodException($"no method {method} on the activity");
        return method switch
        {
            "getProducts" => Products,
            "getPrice" => Prices.TryGetValue((string)args[0]!, out var price) ? price : "",
            _ when VoidMethods.Contains(method) => null,
            _ => throw new MissingMethodException($"no method {method} on the activity"),
        };
    }

    /// <summary>A scene with the store's run-long objects, this host attached, stepped once so the manager has started.</summary>
    public static (GameHarness Game, ScriptedHost Host) Start(Action<ScriptedHost>? setUp = null, Action<GameHarness>? beforeLoad = null)
    {
        var game = new GameHarness();
        var host = new ScriptedHost();
        setUp?.Invoke(host);
        game.Engine.Host.Host = host;
        beforeLoad?.Invoke(game);
        game.Load("Store", RunLongObjects.BuildStoreAndServices);
        game.Step();
        return (game, host);
    }

    public static void Send(Engine engine, string method, string argument) =>
        engine.Host.Post(OmbralManager.ObjectName, method, argument);
}
