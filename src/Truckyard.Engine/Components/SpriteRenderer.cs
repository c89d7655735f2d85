using System.Numerics;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Components;

/// <summary>A picture drawn at its object's transform, centred, tinted by a colour, in sorting order.</summary>
public class SpriteRenderer : Component
{
    Rgba color = Rgba.White;

    /// <summary>Art file under content/art (an SVG), or null for an invisible sprite.</summary>
    public string? Art { get; set; }

    /// <summary>Size in world units at scale 1 (100 SVG pixels make one unit).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Rgba Color
    {
        get => color;
        set => color = value.Clamped();
    }

    /// <summary>Higher draws on top; ties keep scene order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Name of a shared material whose texture offset scrolls this picture, or null.</summary>
    public string? Material { get; set; }

    /// <summary>How many times the picture repeats across the sprite when a material scrolls it.</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    /// <summary>True for the UI layer, drawn above the whole world.</summary>
    public virtual bool IsUi => false;
}
