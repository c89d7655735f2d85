using Truckyard.Engine.Components;

namespace Truckyard.Engine.Platform;

/// <summary>
/// Turns the bytes of a fetched picture into pixels. The bytes are outside input: a decoder reads the
/// picture's size from its header and refuses one over the cap before it takes any pixel memory, and a
/// broken or unknown picture is an error text, never an exception. The web client only hands over bytes.
/// </summary>
public interface IImageDecoder
{
    bool TryDecode(byte[] data, int maxSide, out ImagePixels? picture, out string error);
}
