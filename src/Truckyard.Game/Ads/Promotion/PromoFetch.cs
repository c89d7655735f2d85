using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;

namespace Truckyard.Game.Ads.Promotion;

/// <summary>
/// Fetches promotion texts and pictures in the background. Fetched data is outside input: the web client
/// caps the bytes and times out, pictures are decoded with a pixel-size cap, and every refusal is logged.
/// </summary>
public static class PromoFetch
{
    public const int MaxPictureSide = 1024;
    public const int MaxTextLength = 2048;

    /// <summary>The fetched text; a request that fails in any way (or is cancelled) is a failed result, never a faulted task.</summary>
    public static Task<WebResult> Text(IWebClient? web, string url, CancellationToken cancel = default) =>
        web is null ? NoWebText : Guarded(() => web.GetText(url, cancel));

    // Without web access every request has the same answer: made once, not on the frame a tile asks.
    static readonly Task<WebResult> NoWebText = Task.FromResult(WebResult.Failed("no web access"));
    static readonly Task<(ImagePixels? Picture, string? Error)> NoWebPicture = Task.FromResult<(ImagePixels?, string?)>((null, "no web access"));

    /// <summary>The decoded picture, or an error text; decoding runs off the frame thread.</summary>
    public static Task<(ImagePixels? Picture, string? Error)> Picture(IWebClient? web, IImageDecoder decoder, string url, CancellationToken cancel = default)
    {
        if (web is null) return NoWebPicture;
        return Settled(Task.Run(async () =>
        {
            var result = await Guarded(() => web.GetBytes(url, cancel)).ConfigureAwait(false);
            if (!result.Ok || result.Bytes is null) return ((ImagePixels?)null, result.Error ?? "no data");
            return decoder.TryDecode(result.Bytes, MaxPictureSide, out var image, out var error)
                ? (image, (string?)null)
                : (null, error);
        }));
    }

    /// <summary>A picture task that cannot fault: whatever goes wrong in fetching or decoding is a missing picture with its reason.</summary>
    static async Task<(ImagePixels? Picture, string? Error)> Settled(Task<(ImagePixels?, string?)> work)
    {
        try { return await work.ConfigureAwait(false); }
        catch (Exception e) { return (null, e.GetBaseException().Message.ReplaceLineEndings(" ")); }
    }

    static async Task<WebResult> Guarded(Func<Task<WebResult>> fetch)
    {
        try { return await fetch().ConfigureAwait(false); }
        catch (OperationCanceledException) { return WebResult.Failed("cancelled"); }
        catch (Exception e) { return WebResult.Failed(e.GetBaseException().Message.ReplaceLineEndings(" ")); }
    }

    /// <summary>Writes "promotion: no picture from URL (ERROR)" to a log, formatted on the stack rather than as a new string.</summary>
    public static void LogNoPicture(ILog log, string url, string? error)
    {
        Span<char> line = stackalloc char[1024];
        if (line.TryWrite($"promotion: no picture from {url} ({error})", out int n)) log.Info(line[..n]);
        else log.Info($"promotion: no picture from {url} ({error})");
    }

    /// <summary>A fetched text made safe to keep and log: one line, trimmed, capped.</summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var s = text.Trim();
        if (s.Length > MaxTextLength) s = s[..MaxTextLength];
        return new string(s.Select(c => char.IsControl(c) ? ' ' : c).ToArray());
    }
}
