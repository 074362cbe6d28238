using Nebulor.Platform.Routines;

namespace Nebulor.Platform.Net;

/// <summary>
/// One HTTP GET in flight. A routine yields it to wait; once <see cref="IsDone"/> reads true the other
/// properties are final. They are written on a pool thread before the volatile flag is raised, so a
/// reader that has seen IsDone also sees them.
/// </summary>
public sealed class WebGetOperation : IYieldInstruction
{
    private volatile bool _isDone;

    internal WebGetOperation(string url)
    {
        Url = url;
    }

    public string Url { get; }
    public bool IsDone => _isDone;
    public bool KeepWaiting => !_isDone;

    public bool Succeeded { get; private set; }

    /// <summary>The body, when the request succeeded.</summary>
    public string? Text { get; private set; }

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public int StatusCode { get; private set; }

    internal void Succeed(int statusCode, string text)
    {
        StatusCode = statusCode;
        Text = text;
        Succeeded = true;
        _isDone = true;
    }

    internal void Fail(int statusCode, string error)
    {
        StatusCode = statusCode;
        Error = error;
        _isDone = true;
    }
}
