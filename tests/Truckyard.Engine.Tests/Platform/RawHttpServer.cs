using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Truckyard.Tests.Web;

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1 that writes its answers byte by byte as given, so a test can send what
/// no well-behaved server would: any Location header, a body that trickles, a connection held open.
/// </summary>
sealed class RawHttpServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> requested = new();
    string? otherwise;

    public RawHttpServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";
    /// <summary>Paths asked for, in order of arrival.</summary>
    public IReadOnlyCollection<string> Requested => requested;

    public void Text(string path, string body, string contentType = "text/plain") => Bytes(path, Encoding.UTF8.GetBytes(body), contentType);

    public void Bytes(string path, byte[] body, string contentType = "application/octet-stream") => routes[path] = async (s, c) =>
    {
        await Write(s, $"HTTP/1.1 200 OK\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n", c);
        await s.WriteAsync(body, c);
    };

    public void Redirect(string path, string location, int status = 302) => routes[path] = (s, c) =>
        Write(s, $"HTTP/1.1 {status} Moved\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", c);

    /// <summary>Headers at once, then one byte of the body a second (the length announced is never reached).</summary>
    public void Trickle(string path, int length = 1000) => routes[path] = async (s, c) =>
    {
        await Write(s, $"HTTP/1.1 200 OK\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n", c);
        for (int i = 0; i < length; i++)
        {
            await s.WriteAsync(new[] { (byte)'x' }, c);
            await s.FlushAsync(c);
            await Task.Delay(1000, c);
        }
    };

    /// <summary>Answers with exactly these bytes, headers included (or not).</summary>
    public void Raw(string path, string answer) => routes[path] = (s, c) => Write(s, answer, c);

    /// <summary>Every path without a route of its own trickles (see <see cref="Trickle"/>) instead of a 404.</summary>
    public void TrickleEverythingElse() => otherwise = "*";

    /// <summary>Takes the request and never answers.</summary>
    public void Silent(string path) => routes[path] = (_, c) => Task.Delay(Timeout.Infinite, c);

    static Task Write(Stream s, string text, CancellationToken c) => s.WriteAsync(Encoding.ASCII.GetBytes(text), c).AsTask();

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                using var _ = client;
                try
                {
                    var stream = client.GetStream();
                    var path = await ReadRequestPath(stream, stop.Token);
                    requested.Enqueue(path);
                    if (routes.TryGetValue(path, out var route)) await route(stream, stop.Token);
                    else if (otherwise is not null)
                    {
                        Trickle(otherwise);
                        await routes[otherwise](stream, stop.Token);
                    }
                    else await Write(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", stop.Token);
                    await stream.FlushAsync(stop.Token);
                }
                catch (Exception) { }
            });
        }
    }

    /// <summary>Reads the request up to its blank line; the path without the leading slash.</summary>
    static async Task<string> ReadRequestPath(Stream s, CancellationToken c)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 16384)
        {
            if (await s.ReadAsync(one, c) == 0) break;
            head.Append((char)one[0]);
        }
        var first = head.ToString().Split("\r\n")[0].Split(' ');
        return first.Length > 1 ? first[1].TrimStart('/') : "";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
