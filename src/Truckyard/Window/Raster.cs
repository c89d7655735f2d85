namespace Truckyard.Window;

/// <summary>Premultiplied RGBA pixels, top row first; with <see cref="Levels"/> above 1, the smaller levels follow (<see cref="MipChain"/>).</summary>
sealed record Raster(int Width, int Height, byte[] Pixels)
{
    public int Levels { get; init; } = 1;
    /// <summary>The pixels are inside an atlas border (<see cref="AtlasPage.Bordered"/>); the size is the picture's own.</summary>
    public bool Bordered { get; init; }
}
