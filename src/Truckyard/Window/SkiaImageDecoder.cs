using System.Runtime.InteropServices;
using SkiaSharp;
using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;

namespace Truckyard.Window;

/// <summary>
/// Promotion pictures in the window: Skia's codecs, already shipped for the art, read PNG (interlaced or
/// not), JPEG and WebP. The codec reads the header first, so the size is checked against the cap before
/// a single pixel is allocated; a picture that ends early is refused rather than shown half blank.
/// </summary>
sealed class SkiaImageDecoder : IImageDecoder
{
    public bool TryDecode(byte[] data, int maxSide, out ImagePixels? picture, out string error)
    {
        picture = null;
        try { return Decode(data, maxSide, out picture, out error); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"broken picture: {e.Message}";
            return false;
        }
    }

    static bool Decode(byte[] data, int maxSide, out ImagePixels? picture, out string error)
    {
        picture = null;
        if (data.Length == 0) { error = "no data"; return false; }
        using var bytes = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(bytes);
        if (codec is null) { error = "not a picture (PNG, JPEG or WebP)"; return false; }
        if (codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg or SKEncodedImageFormat.Webp))
        {
            error = $"a {codec.EncodedFormat} picture; only PNG, JPEG and WebP are shown";
            return false;
        }
        int width = codec.Info.Width, height = codec.Info.Height;
        if (width <= 0 || height <= 0 || width > maxSide || height > maxSide)
        {
            error = $"picture of {width}x{height} is over the {maxSide} pixel limit";
            return false;
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[info.BytesSize];
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        SKCodecResult result;
        try { result = codec.GetPixels(info, pin.AddrOfPinnedObject()); }
        finally { pin.Free(); }
        if (result != SKCodecResult.Success)
        {
            error = result == SKCodecResult.IncompleteInput ? "truncated picture" : $"cannot decode the picture ({result})";
            return false;
        }
        picture = new ImagePixels(width, height, rgba);
        error = "";
        return true;
    }
}
