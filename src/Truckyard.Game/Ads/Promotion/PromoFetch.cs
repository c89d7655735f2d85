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

    public static Task<WebResult> Text(IWebClient? web, string url) =>
        web is null ? Task.FromResult(WebResult.Failed("no web access")) : web.GetText(url);

    /// <summary>The decoded picture, or an error text; decoding runs off the frame thread.</summary>
    public static Task<(ImagePixels? Picture, string? Error)> Picture(IWebClient? web, IImageDecoder decoder, string url)
    {
        if (web is null) return Task.FromResult<(ImagePixels?, string?)>((null, "no web access"));
        return Task.Run(async () =>
        {
            var result = await web.GetBytes(url).ConfigureAwait(false);
            if (!result.Ok || result.Bytes is null) return ((ImagePixels?)null, result.Error ?? "no data");
            return decoder.TryDecode(result.Bytes, MaxPictureSide, out var image, out var error)
                ? (image, (string?)null)
                : (null, error);
        });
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
