using System.Numerics;
using Truckyard.Engine.Components;

namespace Truckyard.Engine.Scenes;

/// <summary>What is drawn where: the topmost picture at a point, and the squashes only the drawing sees.</summary>
public sealed partial class World
{
    DrawnSquashes? squashes;

    /// <summary>Squash-and-wiggles of pictures that change nothing but the drawing.</summary>
    public DrawnSquashes Squashes => squashes ??= new DrawnSquashes(Time);

    /// <summary>
    /// The object whose picture is drawn on top at a world point (UI above the world, then sorting order,
    /// then scene order, as the drawing does), counting only pictures that can be seen; null for none.
    /// Hit areas play no part: this is about what a child sees, not what takes a press.
    /// </summary>
    public GameObject? PictureAt(Vector2 point)
    {
        GameObject? best = null;
        DrawOrder bestKey = default;
        foreach (var root in Roots) PictureAt(root, point, ref best, ref bestKey);
        return best;
    }

    static void PictureAt(GameObject o, Vector2 point, ref GameObject? best, ref DrawOrder bestKey)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        for (int i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            if (c is not SpriteRenderer { IsRemoved: false, Art: not null } s || s.Color.A < 0.05f) continue;
            if (s is UIImage { FillAmount: <= 0 }) continue;
            if (!Matrix4x4.Invert(o.WorldMatrix, out var inv)) continue;
            var local = Vector3.Transform(new Vector3(point, 0), inv);
            if (MathF.Abs(local.X) > s.Size.X / 2 || MathF.Abs(local.Y) > s.Size.Y / 2) continue;
            var key = DrawOrder.Of(s, i);
            if (best is null || key.IsAbove(bestKey)) { best = o; bestKey = key; }
        }
        foreach (var child in o.Children) PictureAt(child, point, ref best, ref bestKey);
    }
}
