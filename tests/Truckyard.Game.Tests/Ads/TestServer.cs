/*
 * Serves canned answers over real HTTP on a free local port. The constructor starts listening at
 * once, and tests then register routes by path, each a function that writes the response. Serve
 * accepts requests in a loop until Dispose closes the listener; a path without a route gets a 404.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Truckyard.Game.Tests.Ads;

/// <summary>A real HTTP server on 127.0.0.1 with the answers the promotion tests need, good and hostile.</summary>
sealed class TestServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Keys have no leading slash, as Serve trims it off; registering a path again replaces its
    /// answer.
    /// </summary>
    readonly Dictionary<string, Func<HttpListenerResponse, Task>> routes = new();

    public TestServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    public void Text(string path, string body, int status = 200) => routes[path] = async r =>
    {
        r.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(body);
        await r.OutputStream.WriteAsync(bytes);
        r.Close();
    };

    public void Bytes(string path, byte[] body) => routes[path] = async r =>
    {
        r.ContentType = "image/png";
        await r.OutputStream.WriteAsync(body);
        r.Close();
    };

    /// <summary>Takes the request and never answers.</summary>
    public void Silent(string path) => routes[path] = async _ => await Task.Delay(Timeout.Infinite, stop.Token);

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending wait throw, which is how the loop normally
            // ends.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            var path = ctx.Request.Url!.AbsolutePath.TrimStart('/');
            // Each request is answered in a task of its own, so a silent route does not hold up
            // the others.
            _ = Task.Run(async () =>
            {
                try
                {
                    if (routes.TryGetValue(path, out var route)) await route(ctx.Response);
                    else { ctx.Response.StatusCode = 404; ctx.Response.Close(); }
                }
                catch (Exception) { }
            });
        }
    }

    static int FreePort()
    {
        // Port 0 asks the system for a free port; it is released again so that the HTTP listener,
        // whose prefix needs a number, can take it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        // Ends the endless delays of the silent routes.
        stop.Cancel();
        listener.Close();
    }
}
