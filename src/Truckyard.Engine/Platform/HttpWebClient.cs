using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Truckyard.Engine.Platform;

/// <summary>
/// Web requests over HttpClient for fetched promotion data, which is outside input: http and https
/// only, one deadline for the whole request (every redirect, the headers and the body), a cap on the
/// bytes read, and redirects followed by hand, a few at most, each only to http or https on the usual
/// ports or the one port the promotion server was moved to. A server's error page is still returned as
/// text with its status, as a browser would show it. Nothing it meets is thrown: every fault is a result.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    public const int MaxRedirects = 4;

    readonly HttpClient http;
    readonly int? extraPort;

    /// <param name="timeout">The deadline of a whole request, from the call to the last byte of the body.</param>
    /// <param name="allowedPort">A port a redirect may lead to besides 80 and 443 (the moved promotion server's).</param>
    public HttpWebClient(TimeSpan? timeout = null, long maxBytes = 4 << 20, int? allowedPort = null)
    {
        MaxBytes = maxBytes;
        Timeout = timeout ?? TimeSpan.FromSeconds(10);
        extraPort = allowedPort;
        http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = Timeout })
        {
            // The deadline is ours (below): HttpClient's own timeout would stop counting once the headers arrive.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Truckyard", "1.0"));
    }

    public long MaxBytes { get; }
    public TimeSpan Timeout { get; }

    /// <summary>The port of a promotion base address given in the settings, when it is a usable http or https address.</summary>
    public static int? PortOf(string? baseAddress) =>
        SafeUrl.IsAllowed(baseAddress, out var uri) && uri is not null ? uri.Port : null;

    public Task<WebResult> GetText(string url, CancellationToken cancel = default) => Get(url, text: true, cancel);
    public Task<WebResult> GetBytes(string url, CancellationToken cancel = default) => Get(url, text: false, cancel);

    async Task<WebResult> Get(string url, bool text, CancellationToken cancel)
    {
        if (!SafeUrl.IsAllowed(url, out var uri) || uri is null) return WebResult.Failed($"refused address '{SystemUrlOpener.Shorten(url)}'");
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(Timeout);
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (IsRedirect(response.StatusCode))
                {
                    if (hop >= MaxRedirects) return WebResult.Failed($"more than {MaxRedirects} redirects", status);
                    if (Follow(uri, LocationOf(response), out var error) is not { } next) return WebResult.Failed(error, status);
                    uri = next;
                    continue;
                }
                if (response.Content.Headers.ContentLength > MaxBytes)
                    return WebResult.Failed($"response of {response.Content.Headers.ContentLength} bytes is over the {MaxBytes} byte limit", status);
                await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
                var bytes = await ReadCapped(stream, deadline.Token).ConfigureAwait(false);
                if (bytes is null) return WebResult.Failed($"response is over the {MaxBytes} byte limit", status);
                if (text) return new WebResult(true, Encoding.UTF8.GetString(bytes), null, response.IsSuccessStatusCode ? null : $"HTTP {status}", status);
                return response.IsSuccessStatusCode
                    ? new WebResult(true, null, bytes, null, status)
                    : WebResult.Failed($"HTTP {status}", status);
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested) { return WebResult.Failed("cancelled"); }
        catch (OperationCanceledException) { return WebResult.Failed($"timed out after {Timeout.TotalSeconds:0.#} s"); }
        catch (Exception e)
        {
            // A refused connection, a broken or malformed answer, a disposed client: a result, never an exception.
            if (deadline.IsCancellationRequested) return WebResult.Failed(cancel.IsCancellationRequested ? "cancelled" : $"timed out after {Timeout.TotalSeconds:0.#} s");
            return WebResult.Failed(OneLine(e.GetBaseException().Message));
        }
    }

    static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
        or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect or HttpStatusCode.MultipleChoices;

    /// <summary>The Location header as the server sent it, unparsed.</summary>
    static string? LocationOf(HttpResponseMessage response) =>
        response.Headers.NonValidated.TryGetValues("Location", out var values) ? values.FirstOrDefault()?.Trim() : null;

    /// <summary>Where a redirect leads, when it may be followed; otherwise null and why not.</summary>
    Uri? Follow(Uri from, string? location, out string error)
    {
        error = "";
        if (string.IsNullOrEmpty(location)) { error = "a redirect without an address"; return null; }
        Uri? next = null;
        try
        {
            // An address that names a scheme must be whole by itself; only one without is taken relative to the last.
            if (HasScheme(location)) next = Uri.TryCreate(location, UriKind.Absolute, out var absolute) ? absolute : null;
            else if (Uri.TryCreate(location, UriKind.Relative, out var relative) && Uri.TryCreate(from, relative, out var joined)) next = joined;
        }
        catch (Exception) { next = null; }
        if (next is null) { error = $"a redirect to an address that cannot be read ('{SystemUrlOpener.Shorten(location)}')"; return null; }
        string shown = SystemUrlOpener.Shorten(next.OriginalString);
        if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps) { error = $"refused redirect to '{shown}' (only http and https)"; return null; }
        if (string.IsNullOrEmpty(next.Host)) { error = $"refused redirect to '{shown}' (no host)"; return null; }
        if (next.Port != 80 && next.Port != 443 && next.Port != extraPort) { error = $"refused redirect to '{shown}' (port {next.Port})"; return null; }
        return next;
    }

    static bool HasScheme(string s)
    {
        int colon = s.IndexOf(':');
        if (colon <= 0 || !char.IsAsciiLetter(s[0])) return false;
        for (int i = 1; i < colon; i++)
            if (!char.IsAsciiLetterOrDigit(s[i]) && s[i] is not ('+' or '-' or '.')) return false;
        return true;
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

    static string OneLine(string s)
    {
        var line = s.ReplaceLineEndings(" ");
        return line.Length > 200 ? line[..200] : line;
    }

    public void Dispose() => http.Dispose();
}
