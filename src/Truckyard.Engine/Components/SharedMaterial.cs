using System.Numerics;

namespace Truckyard.Engine.Components;

/// <summary>A material shared by every sprite that names it; it outlives screens, like an asset.</summary>
public sealed class SharedMaterial(string name)
{
    public string Name { get; } = name;

    /// <summary>Offset of the main texture in texture widths; the picture repeats.</summary>
    public Vector2 MainTextureOffset { get; set; }
}
