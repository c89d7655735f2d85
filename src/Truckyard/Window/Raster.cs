namespace Truckyard.Window;

/// <summary>Premultiplied RGBA pixels, top row first; with <see cref="Levels"/> above 1, the smaller levels follow (<see cref="MipChain"/>).</summary>
sealed record Raster(int Width, int Height, byte[] Pixels)
{
    public int Levels { get; init; } = 1;
    /// <summary>The pixels are inside an atlas border (<see cref="AtlasPage.Bordered"/>); the size is the picture's own.</summary>
    public bool Bordered { get; init; }
    /// <summary>The pixels are in a buffer from a <see cref="PixelPool"/>, which may be longer than they are.</summary>
    public bool Pooled { get; init; }

    /// <summary>Bytes of <see cref="Pixels"/> the picture takes, in its layout.</summary>
    public int Length => RasterTarget.Bytes(Bordered ? RasterTarget.Layout.Bordered : Levels > 1 ? RasterTarget.Layout.Mipmapped : RasterTarget.Layout.Plain, Width, Height);
}
