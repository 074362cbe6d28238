/*
 * Reports a failed host call; HostBridge.Call wraps other exceptions in it, keeping them as inner,
 * and rethrows this type unchanged.
 */
namespace Nebulor.Platform.Host;

public sealed class HostCallException : Exception
{
    public HostCallException(string method, string reason, Exception? inner = null)
        : base($"Host call \"{method}\" failed: {reason}", inner)
    {
        Method = method;
    }

    public string Method { get; }
}
