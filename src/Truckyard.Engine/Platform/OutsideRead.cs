namespace Truckyard.Engine.Platform;

/// <summary>What <see cref="OutsideFile"/> found: the bytes (and text) read, nothing at all, or why it refused.</summary>
public sealed record OutsideRead(byte[]? Bytes, string? Text, string? Problem)
{
    public static readonly OutsideRead Missing = new(null, null, null);

    public bool IsMissing => Bytes is null && Problem is null;

    public static OutsideRead Read(byte[] bytes, string? text) => new(bytes, text, null);

    public static OutsideRead Refused(string problem) => new(null, null, problem);
}
