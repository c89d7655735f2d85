using System.Numerics;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Components;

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
