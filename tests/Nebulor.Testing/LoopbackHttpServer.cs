using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Nebulor.Testing;

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 that answers every request with the raw bytes a test scripts,
/// including answers no well-behaved server would give: none at all, a body that stalls, a lying length.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Action<Stream, LoopbackHttpServer> _respond;
    private readonly ManualResetEventSlim _stopping = new();
    private readonly List<TcpClient> _clients = new();
    private readonly Thread _acceptor;

    public LoopbackHttpServer(Action<Stream, LoopbackHttpServer> respond)
    {
        _respond = respond;
        _listener.Start();
        _acceptor = new Thread(AcceptLoop) { IsBackground = true };
        _acceptor.Start();
    }

    public string Url(string path = "/") => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public static LoopbackHttpServer Answering(string rawHead, byte[] body, bool thenHang = false) =>
        new((stream, server) =>
        {
            stream.Write(Encoding.ASCII.GetBytes(rawHead));
            stream.Write(body);
            stream.Flush();
            if (thenHang) server.HangUntilDisposed();
        });

    public void HangUntilDisposed() => _stopping.Wait(TimeSpan.FromSeconds(30));

    private void AcceptLoop()
    {
        while (!_stopping.IsSet)
        {
            TcpClient client;
            try
            {
                client = _listener.AcceptTcpClient();
            }
            catch (SocketException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            lock (_clients) _clients.Add(client);
            new Thread(() => Serve(client)) { IsBackground = true }.Start();
        }
    }

    private void Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            ReadRequestHead(stream);
            _respond(stream, this);
        }
        catch (IOException)
        {
            // The client gave up first (time-out, size cap): exactly what several tests provoke.
        }
        catch (ObjectDisposedException)
        {
        }
        finally
        {
            client.Dispose();
        }
    }

    private static void ReadRequestHead(Stream stream)
    {
        // The last four bytes read; "\r\n\r\n" ends the head.
        var tail = 0u;
        for (var total = 0; total < 64 * 1024; total++)
        {
            var b = stream.ReadByte();
            if (b < 0) return;
            tail = (tail << 8) | (uint)b;
            if (tail == 0x0D0A0D0A) return;
        }
    }

    public void Dispose()
    {
        _stopping.Set();
        _listener.Stop();
        lock (_clients)
            foreach (var client in _clients) client.Dispose();
        _acceptor.Join(TimeSpan.FromSeconds(5));
    }
}
