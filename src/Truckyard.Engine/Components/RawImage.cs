using System.Numerics;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Components;

/// <summary>A UI picture whose pixels come at run time (a fetched promotion picture).</summary>
public sealed class RawImage : Component
{
    /// <summary>A disabled raw image is not drawn.</summary>
    public bool Enabled { get; set; } = true;
    public ImagePixels? Texture { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public Rgba Color { get; set; } = Rgba.White;
    public int SortingOrder { get; set; }

    /// <summary>Drawn: enabled, with a picture, not fully transparent. A raw image not shown takes no press either.</summary>
    public bool IsShown => Enabled && Texture is not null && Color.A > 0 && !IsRemoved;
}
