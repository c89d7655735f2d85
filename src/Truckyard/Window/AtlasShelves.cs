using Raylib_cs;

namespace Truckyard.Window;

/// <summary>
/// Where pictures go on an atlas page: on shelves, rows as tall as their tallest picture, filled left to
/// right, each picture with a border of <see cref="AtlasPage.Gutter"/> pixels all round.
/// </summary>
sealed class AtlasShelves
{
    readonly List<(int y, int height, int x)> shelves = [];
    int bottom;

    /// <summary>The picture's own rectangle (border not included), or null when the page has no room for it.</summary>
    public Rectangle? Place(int width, int height)
    {
        int g = AtlasPage.Gutter, side = AtlasPage.Side;
        int w = width + 2 * g, h = height + 2 * g;
        for (int i = 0; i < shelves.Count; i++)
        {
            var (y, sh, x) = shelves[i];
            // A shelf much taller than the picture would waste most of its height.
            if (h <= sh && h * 2 >= sh && x + w <= side)
            {
                shelves[i] = (y, sh, x + w);
                return new Rectangle(x + g, y + g, width, height);
            }
        }
        if (bottom + h > side || w > side) return null;
        shelves.Add((bottom, h, w));
        var r = new Rectangle(g, bottom + g, width, height);
        bottom += h;
        return r;
    }
}
