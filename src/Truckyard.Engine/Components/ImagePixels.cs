using System.Numerics;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Components;

/// <summary>Decoded pixels handed to a raw image at run time: RGBA, row by row.</summary>
public sealed record ImagePixels(int Width, int Height, byte[] Rgba)
{
    /// <summary>Changes whenever a new picture is set, so a renderer knows to upload it again.</summary>
    public int Version { get; } = Interlocked.Increment(ref counter);
    static int counter;
}
