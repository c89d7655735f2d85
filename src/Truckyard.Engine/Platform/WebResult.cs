namespace Truckyard.Engine.Platform;

/// <summary>The outcome of one web request: text or bytes, or an error text. Never throws.</summary>
public sealed record WebResult(bool Ok, string? Text, byte[]? Bytes, string? Error, int Status)
{
    public static WebResult Failed(string error, int status = 0) => new(false, null, null, error, status);
}
