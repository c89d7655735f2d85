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

/// <summary>A UI picture whose pixels come at run time (a fetched promotion picture).</summary>
public sealed class RawImage : Component
{
    /// <summary>A disabled raw image is not drawn.</summary>
    public bool Enabled { get; set; } = true;
    public ImagePixels? Texture { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public Rgba Color { get; set; } = Rgba.White;
    public int SortingOrder { get; set; }
}

/// <summary>Text on the UI layer.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    /// <summary>Line height in world units.</summary>
    public float FontSize { get; set; } = 0.4f;
    /// <summary>Wrap width in world units; 0 means no wrapping.</summary>
    public float Width { get; set; }
    public Rgba Color { get; set; } = new(0.2f, 0.2f, 0.25f, 1);
    public int SortingOrder { get; set; }
    public bool Centered { get; set; } = true;
}
