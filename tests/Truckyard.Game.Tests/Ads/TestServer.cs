using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Truckyard.Game.Tests.Ads;

/// <summary>A real HTTP server on 127.0.0.1 with the answers the promotion tests need, good and hostile.</summary>
sealed class TestServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly CancellationTokenSource stop = new();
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
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            var path = ctx.Request.Url!.AbsolutePath.TrimStart('/');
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
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
    }

    /// <summary>A small valid PNG (RGBA, no filter), or one that claims another size in its header.</summary>
    public static byte[] Png(int width, int height, int claimedWidth = 0, int claimedHeight = 0, bool sixteenBit = false)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                byte[] px = [(byte)(x * 40), (byte)(y * 60), 200, 255];
                if (sixteenBit) foreach (var c in px) raw.Write([c, 0x7f]);
                else raw.Write(px);
            }
        }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(zs);
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, claimedWidth > 0 ? claimedWidth : width);
        WriteBE(ihdr, 4, claimedHeight > 0 ? claimedHeight : height);
        ihdr[8] = (byte)(sixteenBit ? 16 : 8); ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, data.Length);
        s.Write(len);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        WriteBE(crc, 0, (int)Crc32(typed));
        s.Write(crc);
    }

    static void WriteBE(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    static uint Crc32(byte[] data)
    {
        uint c = 0xffffffff;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
