using System.Collections.Concurrent;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Platform.Host;

/// <summary>
/// The two roads between the game and its host application. Calls go out synchronously on the caller's
/// thread. Messages come back on whatever thread the host likes, wait in a lock-free queue, and are
/// handed to the scene on the main thread once per frame, in the order they were posted.
/// </summary>
public sealed class HostBridge
{
    private readonly Log _log;
    private readonly ConcurrentQueue<HostMessage> _inbox = new();

    public HostBridge(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    public IHostApplication? Host { get; set; }

    public int PendingCount => _inbox.Count;

    /// <summary>Whether the host has a rewarded advert ready to show; false without a host or one that cannot tell.</summary>
    public bool IsRewardedAdReady => Host is IAdvertPlacements placements && placements.IsRewardedReady;

    /// <summary>Calls a host method by name. Every failure reaches the caller as a <see cref="HostCallException"/>.</summary>
    public string? Call(string method, params object?[] args)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        args ??= [];
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is not (string or int or bool or float))
                throw new HostCallException(method,
                    $"argument {i} is {(args[i] is null ? "null" : "of type " + args[i]!.GetType().Name)}; only text, int, bool and float are passed to the host");
        }

        var host = Host ?? throw new HostCallException(method, "no host application is attached");
        _log.Debug($"Host call {method} ({args.Length} argument{(args.Length == 1 ? "" : "s")})");
        try
        {
            // A copy, so a host that keeps or edits the list cannot reach back into the caller's array.
            return host.Invoke(method, (object?[])args.Clone());
        }
        catch (HostCallException)
        {
            throw;
        }
        catch (Exception ex)
        {
            throw new HostCallException(method, ex.Message, ex);
        }
    }

    /// <summary>Queues a message from the host. Safe from any thread; never blocks.</summary>
    public void Post(string targetObject, string method, string argument)
    {
        ArgumentNullException.ThrowIfNull(targetObject);
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(argument);
        _inbox.Enqueue(new HostMessage(targetObject, method, argument));
    }

    /// <summary>
    /// Delivers the messages queued before this call, oldest first; main thread only. Messages posted
    /// while delivering wait for the next frame, so a handler that posts cannot keep the frame busy.
    /// </summary>
    /// <returns>How many messages reached their object.</returns>
    public int DeliverPending(IHostMessageSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var delivered = 0;
        for (var remaining = _inbox.Count; remaining > 0 && _inbox.TryDequeue(out var message); remaining--)
        {
            try
            {
                if (sink.Deliver(message.Target, message.Method, message.Argument))
                    delivered++;
                else
                    _log.Warning($"Host message {message.Method}(\"{message.Argument}\") dropped: no object \"{message.Target}\" takes it");
            }
            catch (Exception ex)
            {
                // One faulty handler must not cost the messages behind it (a purchase, a reward).
                _log.Error($"Host message {message.Method} to \"{message.Target}\" failed in its handler", ex);
            }
        }
        return delivered;
    }

    private readonly record struct HostMessage(string Target, string Method, string Argument);
}
