using System.Net.Http.Headers;
using System.Text;

namespace Truckyard.Engine.Platform;

/// <summary>
/// Web requests over HttpClient for fetched promotion data, which is outside input: http and https
/// only, a timeout, and a cap on the bytes read. A server's error page is still returned as text with
/// its status, as a browser would show it.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    readonly HttpClient http;

    public HttpWebClient(TimeSpan? timeout = null, long maxBytes = 4 << 20)
    {
        MaxBytes = maxBytes;
        http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 4 })
        {
            Timeout = timeout ?? TimeSpan.FromSeconds(10),
        };
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Truckyard", "1.0"));
    }

    public long MaxBytes { get; }

    public Task<WebResult> GetText(string url, CancellationToken cancel = default) => Get(url, text: true, cancel);
    public Task<WebResult> GetBytes(string url, CancellationToken cancel = default) => Get(url, text: false, cancel);

    async Task<WebResult> Get(string url, bool text, CancellationToken cancel)
    {
        if (!SafeUrl.IsAllowed(url, out var uri)) return WebResult.Failed($"refused address '{SystemUrlOpener.Shorten(url)}'");
        try
        {
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (response.Content.Headers.ContentLength > MaxBytes)
                return WebResult.Failed($"response of {response.Content.Headers.ContentLength} bytes is over the {MaxBytes} byte limit", (int)response.StatusCode);
            await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            var bytes = await ReadCapped(stream, cancel).ConfigureAwait(false);
            if (bytes is null) return WebResult.Failed($"response is over the {MaxBytes} byte limit", (int)response.StatusCode);
            int status = (int)response.StatusCode;
            if (text) return new WebResult(true, Encoding.UTF8.GetString(bytes), null, response.IsSuccessStatusCode ? null : $"HTTP {status}", status);
            return response.IsSuccessStatusCode
                ? new WebResult(true, null, bytes, null, status)
                : WebResult.Failed($"HTTP {status}", status);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            return WebResult.Failed(e is TaskCanceledException ? "timed out" : e.Message);
        }
    }

    async Task<byte[]?> ReadCapped(Stream stream, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > MaxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    public void Dispose() => http.Dispose();
}
