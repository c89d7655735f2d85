using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Ads.Desktop;

/// <summary>
/// Builds a test ad from its overlay file (<c>overlays/testad.*.json</c>: on the UI layer, kept across screens),
/// which includes the ad's part (<c>parts/testad.*.json</c>) with what differs, and gives each of its objects the
/// ad's number, so that two ads up at once keep names of their own.
/// </summary>
internal static class TestAdArt
{
    /// <summary>
    /// The ad's root object (the file's first object with a picture, taken out of the part that holds it), or null
    /// (with its faults logged) when its file cannot be built.
    /// </summary>
    public static GameObject? Build(World world, string overlay, int number)
    {
        if (world.TryShowOverlay(overlay) is not { } roots) return null;
        GameObject? ad = null;
        foreach (var root in roots)
        {
            var o = root;
            while (o.Get<UIImage>() is null && o.Children.Count > 0) o = o.Children[0];
            if (o.Get<UIImage>() is not null) { ad = o; break; }
        }
        if (ad is not null) world.KeepAcrossScreens(ad);
        foreach (var root in roots)
            if (root != ad) root.Destroy();
        if (ad is null) return null;
        var tree = new List<GameObject>();
        ad.CollectTree(tree);
        var suffix = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var o in tree) world.Rename(o, o.Name + suffix);
        return ad;
    }

    /// <summary>The size the ad's file gives its picture.</summary>
    public static Vector2 Size(GameObject panel) => panel.Get<UIImage>()?.Size ?? Vector2.Zero;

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
