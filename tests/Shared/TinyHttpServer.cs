/*
 * Answers HTTP requests in tests from a background loop that the constructor starts, so a server
 * is listening by the time a factory method returns it. The loop takes one connection at a time,
 * reads to the blank line that ends the headers, sends the fixed reply and closes. A null body
 * selects silence instead: accepted clients go into a list shared with Dispose, which ends the
 * loop and closes them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Forkful.Tests.Shared;

/// <summary>
/// A loopback HTTP server for one kind of answer: a status with a body, or silence (the connection is accepted and
/// never answered). <see cref="RefusedUrl"/> names a port nobody listens on.
/// </summary>
internal sealed class TinyHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; Url reads the real number back, which works only
    /// once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = new();
    private readonly int _status;
    private readonly string? _body;

    private TinyHttpServer(int status, string? body)
    {
        _status = status;
        _body = body;
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public static TinyHttpServer Answering(string body, int status = 200) => new(status, body);

    public static TinyHttpServer Silent() => new(0, null);

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/config?token=secret";

    /// <summary>
    /// Goes up on accept, before a byte is read, so silent connections count too.
    /// </summary>
    public int Requests { get; private set; }

    public static string RefusedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task ServeAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                Requests++;
                if (_body == null)
                {
                    // The reference keeps the socket open until Dispose; the lock is there because
                    // Dispose runs outside the serving loop.
                    lock (_held) _held.Add(client);
                    continue;
                }
                using (client)
                {
                    var stream = client.GetStream();
                    var request = new StringBuilder();
                    var buffer = new byte[1024];
                    // The blank line can be split across two reads, so the search covers the text
                    // gathered so far, not just the last chunk.
                    while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        int read = await stream.ReadAsync(buffer, _stop.Token);
                        if (read == 0) break;
                        request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                    }
                    // Content-Length counts bytes, not characters: "é" is one character but two
                    // bytes in UTF-8.
                    var body = Encoding.UTF8.GetBytes(_body);
                    var head = $"HTTP/1.1 {_status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                    await stream.WriteAsync(body, _stop.Token);
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
        catch (IOException) { }
    }

    public void Dispose()
    {
        // Cancelling ends a pending accept or read with an exception that ServeAsync swallows.
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var client in _held) client.Dispose();
    }
}
