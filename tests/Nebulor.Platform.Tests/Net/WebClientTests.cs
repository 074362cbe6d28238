/*
 * Runs WebClient.Get against a LoopbackHttpServer that plays back raw response bytes, so that a
 * test decides on framing, status and stalls. Get returns a WebGetOperation without waiting for
 * the answer; WaitUntilDone polls it, and the test then reads Succeeded, Text, StatusCode and
 * Error. Failures show up in those fields and are not thrown, except when Get is called on a
 * disposed client. Where both are declared with using, the client is disposed before the server.
 */
using System.Net.Sockets;
using System.Text;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.Net;
using Nebulor.Testing;

namespace Nebulor.Platform.Tests.Net;

public class WebClientTests
{
    /// <summary>
    /// The tick takes three bytes in UTF-8, so the byte length differs from the character count and
    /// a wrong charset garbles the text.
    /// </summary>
    private const string TimeAnswer = "2024-05-01/12:34:56 ✓";

    private readonly Log _log = new();
    private readonly MemoryLogSink _logSink = new();

    public WebClientTests()
    {
        _log.AddSink(_logSink);
    }

    private static void WaitUntilDone(WebGetOperation operation)
    {
        // Twenty seconds is longer than the 15 second client timeout used below, so such a timeout
        // would still show as the operation's own error.
        Assert.True(SpinWait.SpinUntil(() => operation.IsDone, TimeSpan.FromSeconds(20)),
            $"GET {operation.Url} never finished");
        Assert.False(operation.KeepWaiting);
    }

    /// <summary>
    /// Headers get their own line ends, and the empty line at the end closes the head, so the body
    /// can follow directly.
    /// </summary>
    private static string Head(string statusLine, params string[] headers) =>
        $"HTTP/1.1 {statusLine}\r\n{string.Concat(headers.Select(h => h + "\r\n"))}Connection: close\r\n\r\n";

    /// <summary>
    /// Writes one chunk: the size in hexadecimal, the bytes, a line end. 1024 bytes are announced
    /// as 400. The closing chunk of size 0 is left out when last is false, so the reader must
    /// expect more.
    /// </summary>
    private static byte[] Chunked(byte[] body, bool last = true)
    {
        var framed = new MemoryStream();
        framed.Write(Encoding.ASCII.GetBytes($"{body.Length:X}\r\n"));
        framed.Write(body);
        framed.Write(Encoding.ASCII.GetBytes(last ? "\r\n0\r\n\r\n" : "\r\n"));
        return framed.ToArray();
    }

    public static TheoryData<string> Framings => new() { "length", "chunked", "close" };

    [Theory]
    [MemberData(nameof(Framings))]
    public void A_body_arrives_as_text_however_it_is_framed(string framing)
    {
        var body = Encoding.UTF8.GetBytes(TimeAnswer);
        // The last case declares neither length nor chunks, so the body ends where the connection
        // closes. Only the first case names a charset; the others rely on UTF-8 as the default.
        var (head, payload) = framing switch
        {
            "length" => (Head("200 OK", "Content-Type: text/plain; charset=utf-8", $"Content-Length: {body.Length}"), body),
            "chunked" => (Head("200 OK", "Content-Type: text/plain", "Transfer-Encoding: chunked"), Chunked(body)),
            _ => (Head("200 OK"), body),
        };
        using var server = LoopbackHttpServer.Answering(head, payload);
        using var client = new WebClient(_log);

        var operation = client.Get(server.Url("/time"));
        WaitUntilDone(operation);

        Assert.Null(operation.Error);
        Assert.True(operation.Succeeded);
        Assert.Equal(200, operation.StatusCode);
        Assert.Equal(TimeAnswer, operation.Text);
    }

    [Fact]
    public void A_declared_charset_is_honoured()
    {
        // In Latin-1 the é is a single byte that is not valid UTF-8 at the end of a text, so
        // ignoring the header would spoil the word.
        var body = Encoding.Latin1.GetBytes("café");
        using var server = LoopbackHttpServer.Answering(
            Head("200 OK", "Content-Type: text/plain; charset=iso-8859-1", $"Content-Length: {body.Length}"), body);
        using var client = new WebClient(_log);

        var operation = client.Get(server.Url());
        WaitUntilDone(operation);

        Assert.Equal("café", operation.Text);
    }

    public static TheoryData<string> Stalls => new() { "silent", "stalled body" };

    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_hung_server_ends_in_a_time_out(string stall)
    {
        // One server sends nothing at all, the other promises 100 bytes and sends 4. The timeout
        // must therefore cover reading the body as well as waiting for the head.
        using var server = stall == "silent"
            ? new LoopbackHttpServer((_, s) => s.HangUntilDisposed())
            : LoopbackHttpServer.Answering(Head("200 OK", "Content-Length: 100"), "2024"u8.ToArray(), thenHang: true);
        using var client = new WebClient(_log, timeout: TimeSpan.FromMilliseconds(300));

        var operation = client.Get(server.Url());
        WaitUntilDone(operation);

        Assert.False(operation.Succeeded);
        Assert.Null(operation.Text);
        Assert.Contains("timed out after 300 ms", operation.Error);
        Assert.Contains(server.Url(), operation.Error);
    }

    // The server stalls after its first piece: a client that read on to the end would time out instead.
    // With a declared length only 16 bytes ever come, so only the header can tell the body is too big.
    [Theory]
    [InlineData("declared length over the cap")]
    [InlineData("undeclared length over the cap")]
    public void A_body_over_the_cap_fails_without_being_read_to_the_end(string shape)
    {
        // Only the start is compared, because "undeclared" contains "declared" too.
        var declared = shape.StartsWith("declared", StringComparison.Ordinal);
        // 16 bytes stay under the cap of 1024, while 2048 pass it in the first chunk.
        var piece = new byte[declared ? 16 : 2048];
        Array.Fill(piece, (byte)'x');
        using var server = declared
            ? LoopbackHttpServer.Answering(Head("200 OK", "Content-Length: 100000000"), piece, thenHang: true)
            : LoopbackHttpServer.Answering(Head("200 OK", "Transfer-Encoding: chunked"), Chunked(piece, last: false), thenHang: true);
        using var client = new WebClient(_log, timeout: TimeSpan.FromSeconds(15), maxBodyBytes: 1024);

        var operation = client.Get(server.Url());
        WaitUntilDone(operation);

        Assert.False(operation.Succeeded);
        Assert.Null(operation.Text);
        Assert.Contains("over the limit of 1024 bytes", operation.Error);
    }

    [Fact]
    public void A_body_exactly_at_the_cap_is_accepted()
    {
        // Sent in chunks, so the cap is judged by the bytes read; 1024 of 1024 must pass, which
        // makes the limit inclusive.
        var body = new byte[1024];
        Array.Fill(body, (byte)'a');
        using var server = LoopbackHttpServer.Answering(Head("200 OK", "Transfer-Encoding: chunked"), Chunked(body));
        using var client = new WebClient(_log, maxBodyBytes: 1024);

        var operation = client.Get(server.Url());
        WaitUntilDone(operation);

        Assert.True(operation.Succeeded, operation.Error);
        Assert.Equal(1024, operation.Text!.Length);
    }

    [Theory]
    [InlineData("404 Not Found", 404)]
    [InlineData("500 Internal Server Error", 500)]
    [InlineData("302 Found", 302)]
    public void A_non_success_status_is_an_error_carrying_the_code(string statusLine, int code)
    {
        // The 302 carries no Location header, so there is nothing to follow and it ends like the
        // other failures.
        using var server = LoopbackHttpServer.Answering(Head(statusLine, "Content-Length: 9"), "not here!"u8.ToArray());
        using var client = new WebClient(_log);

        var operation = client.Get(server.Url());
        WaitUntilDone(operation);

        Assert.False(operation.Succeeded);
        // The server did send a body, but Text stays null for a failed request.
        Assert.Null(operation.Text);
        Assert.Equal(code, operation.StatusCode);
        Assert.Contains($"HTTP {code}", operation.Error);
        Assert.Contains(_logSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"HTTP {code}"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("/time")]
    [InlineData("ftp://127.0.0.1/time")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("http//127.0.0.1/time")]
    public void A_bad_address_completes_at_once_with_an_error(string url)
    {
        using var client = new WebClient(_log);

        var operation = client.Get(url);

        // Checked without waiting: the operation is already complete when Get returns. Status 0
        // means that no response came.
        Assert.True(operation.IsDone);
        Assert.False(operation.Succeeded);
        Assert.Equal(0, operation.StatusCode);
        Assert.Contains("only absolute http or https", operation.Error);
    }

    [Fact]
    public void A_refused_connection_is_an_error()
    {
        var probe = new TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        // Port 0 let the system choose a free port; once the listener stops, a connection to that
        // port is refused.
        probe.Stop();
        using var client = new WebClient(_log);

        var operation = client.Get($"http://127.0.0.1:{port}/");
        WaitUntilDone(operation);

        Assert.False(operation.Succeeded);
        Assert.Equal(0, operation.StatusCode);
        // Only the presence of a message is tested, since its wording comes from the platform.
        Assert.False(string.IsNullOrEmpty(operation.Error));
    }

    [Fact]
    public void Closing_the_client_ends_requests_in_flight()
    {
        using var server = new LoopbackHttpServer((_, s) => s.HangUntilDisposed());
        // This timeout is longer than the 20 seconds WaitUntilDone allows, so only Dispose can end
        // the request in time.
        var client = new WebClient(_log, timeout: TimeSpan.FromSeconds(30));
        var operation = client.Get(server.Url());

        client.Dispose();
        WaitUntilDone(operation);

        Assert.False(operation.Succeeded);
        Assert.Contains("closed", operation.Error);
        Assert.Throws<ObjectDisposedException>(() => client.Get(server.Url()));
    }
}
