using System.Buffers;
using System.Text;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Platform.Net;

/// <summary>
/// HTTP GET whose body arrives as text, for the few small things the game fetches (the time of day).
/// Requests run on the thread pool and never block a frame. Each is bounded twice: by a time-out over
/// the whole exchange, body included, and by a body size cap, so a hung or hostile server costs at most
/// a failed request.
/// </summary>
public sealed class WebClient : IDisposable
{
    public const long DefaultMaxBodyBytes = 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private const int ChunkBytes = 16 * 1024;

    private readonly Log _log;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _closing = new();
    private volatile bool _disposed;

    public WebClient(Log log, HttpMessageHandler? handler = null, TimeSpan? timeout = null, long maxBodyBytes = DefaultMaxBodyBytes)
    {
        ArgumentNullException.ThrowIfNull(log);
        var limit = timeout ?? DefaultTimeout;
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(limit, TimeSpan.Zero, nameof(timeout));
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(maxBodyBytes, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBodyBytes, Array.MaxLength);

        _log = log;
        Timeout = limit;
        MaxBodyBytes = maxBodyBytes;
        // The client's own time-out stops at the headers; ours covers the body too.
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("Nebulor/1.0");
    }

    public TimeSpan Timeout { get; }
    public long MaxBodyBytes { get; }

    /// <summary>
    /// Starts a GET. Only absolute http and https addresses are fetched; anything else comes back
    /// already done, with an error.
    /// </summary>
    public WebGetOperation Get(string url)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var operation = new WebGetOperation(url ?? "");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            var error = $"GET \"{url}\" refused: only absolute http or https addresses are fetched";
            _log.Warning($"Web {error}");
            operation.Fail(0, error);
            return operation;
        }

        _log.Debug($"Web GET {uri} started");
        _ = Task.Run(() => RunAsync(operation, uri));
        return operation;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _closing.Cancel();
        _http.Dispose();
    }

    private async Task RunAsync(WebGetOperation operation, Uri uri)
    {
        var status = 0;
        CancellationTokenSource? deadline = null;
        try
        {
            deadline = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
            deadline.CancelAfter(Timeout);
            var token = deadline.Token;

            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token)
                .ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Fail(operation, status, $"HTTP {status} {response.ReasonPhrase}".TrimEnd());
                return;
            }

            var declared = response.Content.Headers.ContentLength;
            if (declared > MaxBodyBytes)
            {
                Fail(operation, status, $"body of {declared} bytes is over the limit of {MaxBodyBytes} bytes");
                return;
            }

            var body = await ReadCappedAsync(response, declared, token).ConfigureAwait(false);
            if (body is null)
            {
                Fail(operation, status, $"body is over the limit of {MaxBodyBytes} bytes");
                return;
            }

            _log.Debug($"Web GET {uri} done: HTTP {status}, {body.Length} bytes");
            var text = Decode(body, response.Content.Headers.ContentType?.CharSet);
            operation.Succeed(status, text);
        }
        catch (Exception) when (_closing.IsCancellationRequested)
        {
            Fail(operation, status, "cancelled: the web client was closed");
        }
        catch (OperationCanceledException) when (deadline?.IsCancellationRequested == true)
        {
            Fail(operation, status, $"timed out after {Timeout.TotalMilliseconds:0} ms");
        }
        catch (Exception ex)
        {
            // Whatever happens on the pool thread must end the operation, or its routine waits for ever.
            Fail(operation, status, ex is HttpRequestException ? ex.Message : $"{ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            deadline?.Dispose();
        }
    }

    // Null when the body grows past the cap; stops reading at that point rather than draining it.
    private async Task<MemoryStream?> ReadCappedAsync(HttpResponseMessage response, long? declared, CancellationToken token)
    {
        var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            var body = new MemoryStream((int)Math.Min(declared ?? ChunkBytes, MaxBodyBytes));
            var chunk = ArrayPool<byte>.Shared.Rent(ChunkBytes);
            try
            {
                int read;
                while ((read = await stream.ReadAsync(chunk.AsMemory(0, ChunkBytes), token).ConfigureAwait(false)) > 0)
                {
                    if (body.Length + read > MaxBodyBytes) return null;
                    body.Write(chunk, 0, read);
                }
                body.Position = 0;
                return body;
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
        }
    }

    private static string Decode(MemoryStream body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown charset is far more likely mislabelled UTF-8 than anything exotic.
            }
        }
        using var reader = new StreamReader(body, encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private void Fail(WebGetOperation operation, int status, string reason)
    {
        var error = $"GET {operation.Url}: {reason}";
        _log.Warning($"Web {error}");
        operation.Fail(status, error);
    }
}
