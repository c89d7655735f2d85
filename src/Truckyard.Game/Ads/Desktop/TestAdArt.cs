using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Ads.Desktop;

/// <summary>Builds the objects a test ad is drawn with, on the UI layer, kept across screens.</summary>
internal static class TestAdArt
{
    public const int BannerOrder = 900;
    public const int FullScreenOrder = 1000;

    public static GameObject Panel(World world, string name, string art, Vector2 at, Vector2 size, int order, bool blocksPointer)
    {
        var o = world.CreateObject(name);
        o.Position = new Vector3(at, 0);
        o.Add(new UIImage { Art = art, Size = size, SortingOrder = order });
        if (blocksPointer) o.Add(new HitArea { Size = size });
        world.KeepAcrossScreens(o);
        return o;
    }

    public static void Label(World world, GameObject parent, string name, string text, Vector2 offset, float size, int order, Rgba color)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(offset, 0);
        o.Add(new TextLabel { Text = text, FontSize = size, SortingOrder = order, Color = color });
    }

    /// <summary>Centre of a box of the given size at a banner position of the screen.</summary>
    public static Vector2 Place(Networks.AdPosition position, Vector2 size)
    {
        float hw = Engine.Input.Camera2D.WorldWidth / 2, hh = Engine.Input.Camera2D.WorldHeight / 2;
        float left = -hw + size.X / 2, right = hw - size.X / 2, top = hh - size.Y / 2, bottom = -hh + size.Y / 2;
        return position switch
        {
            Networks.AdPosition.Top => new(0, top),
            Networks.AdPosition.Bottom => new(0, bottom),
            Networks.AdPosition.TopLeft => new(left, top),
            Networks.AdPosition.TopRight => new(right, top),
            Networks.AdPosition.BottomLeft => new(left, bottom),
            Networks.AdPosition.BottomRight => new(right, bottom),
            _ => Vector2.Zero,
        };
    }
}

/// <summary>How many test ads of each kind a world has shown, for their objects' names.</summary>
internal sealed class TestAdCount
{
    public int FullScreen;
    public int Banners;
}
