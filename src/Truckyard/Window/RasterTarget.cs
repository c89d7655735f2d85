namespace Truckyard.Window;

/// <summary>
/// Where a picture's pixels go as they are decoded or drawn, laid out as they will be uploaded: plain, inside
/// an atlas border (<see cref="AtlasPage.Bordered"/>), or as the first level of a chain of smaller levels
/// (<see cref="MipChain"/>). Writing them there once saves a copy of every picture.
/// </summary>
readonly struct RasterTarget
{
    public enum Layout { Plain, Bordered, Mipmapped }

    RasterTarget(Layout layout, int width, int height, byte[] buffer, int offset, int rowBytes)
    {
        Kind = layout;
        Width = width;
        Height = height;
        Buffer = buffer;
        Offset = offset;
        RowBytes = rowBytes;
    }

    public Layout Kind { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Buffer { get; }
    /// <summary>Where the picture's top left pixel goes in <see cref="Buffer"/>.</summary>
    public int Offset { get; }
    /// <summary>Bytes from one row of the picture to the next in <see cref="Buffer"/>.</summary>
    public int RowBytes { get; }

    /// <param name="pool">Where the buffer comes from (it may be longer than the picture); null for one of the picture's own size.</param>
    public static RasterTarget For(Layout layout, int width, int height, PixelPool? pool = null)
    {
        int bytes = Bytes(layout, width, height);
        var buffer = pool?.Rent(bytes) ?? new byte[bytes];
        return layout switch
        {
            Layout.Bordered => new(layout, width, height, buffer, (AtlasPage.Gutter * (width + 2 * AtlasPage.Gutter) + AtlasPage.Gutter) * 4, (width + 2 * AtlasPage.Gutter) * 4) { Pooled = pool is not null },
            _ => new(layout, width, height, buffer, 0, width * 4) { Pooled = pool is not null },
        };
    }

    /// <summary>The bytes a picture of this size takes in a layout.</summary>
    public static int Bytes(Layout layout, int width, int height) => layout switch
    {
        Layout.Bordered => (width + 2 * AtlasPage.Gutter) * (height + 2 * AtlasPage.Gutter) * 4,
        Layout.Mipmapped => MipChain.Bytes(width, height),
        _ => width * height * 4,
    };

    bool Pooled { get; init; }

    /// <summary>The raster, once the picture's own pixels are in: the border or the smaller levels filled in.</summary>
    public Raster Finish()
    {
        switch (Kind)
        {
            case Layout.Bordered:
                AtlasPage.FillBorder(Buffer.AsSpan(0, Bytes(Kind, Width, Height)), Width, Height);
                return new Raster(Width, Height, Buffer) { Bordered = true, Pooled = Pooled };
            case Layout.Mipmapped:
                MipChain.FillLevels(Buffer.AsSpan(0, Bytes(Kind, Width, Height)), Width, Height);
                return new Raster(Width, Height, Buffer) { Levels = MipChain.Levels(Width, Height), Pooled = Pooled };
            default:
                return new Raster(Width, Height, Buffer) { Pooled = Pooled };
        }
    }
}
