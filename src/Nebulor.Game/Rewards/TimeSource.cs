using Nebulor.Platform.Core;
using Nebulor.Platform.Net;

namespace Nebulor.Game.Rewards;

/// <summary>
/// Where the daily gift asks what day and time it is: the address of a web time service and the client that
/// fetches it. The shell installs one from its settings; without one, or with no address, the gift is timed by
/// the game's calendar clock, the machine's own.
/// </summary>
public sealed class TimeSource : IEngineSystem
{
    public TimeSource(string? url, WebClient? web)
    {
        Url = url?.Trim() ?? "";
        if (Url.Length > 0 && web is null)
            throw new ArgumentException("A time service address needs a web client to fetch it.", nameof(web));
        Web = web;
    }

    // Right after the game's services: nothing of either runs in the step, the place only has to be its own.
    public int Order => SystemOrder.GameServices + 10;

    /// <summary>The time service's address; empty for the calendar clock.</summary>
    public string Url { get; }

    public WebClient? Web { get; }

    /// <summary>Checks an address before it is used: null when it is fit, else why not.</summary>
    public static string? CheckUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return $"'{url}' is not an absolute http or https address";
        return null;
    }

    public static TimeSource Install(Engine engine, TimeSource source)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(source);
        if (engine.GetSystem<TimeSource>() is not null)
            throw new InvalidOperationException("This engine already has its time source.");
        engine.AddSystem(source);
        return source;
    }

    public static TimeSource? Of(Engine engine) => engine.GetSystem<TimeSource>();
}
