using System.Numerics;

namespace Truckyard.Engine.Components;

/// <summary>
/// A box in the object's own space that the pointer can press, or, as a trigger, that reports other
/// hit areas entering it. An object may carry several and lose them one at a time.
/// </summary>
public sealed class HitArea : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
    public bool IsTrigger { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>True when the world point lies inside the box, through the object's full transform.</summary>
    public bool Contains(Vector2 world)
    {
        if (!Matrix4x4.Invert(GameObject.WorldMatrix, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(world, 0), inv);
        return MathF.Abs(local.X - Offset.X) <= Size.X / 2 && MathF.Abs(local.Y - Offset.Y) <= Size.Y / 2;
    }

    /// <summary>The four corners in world space.</summary>
    public void Corners(Span<Vector2> into)
    {
        var m = GameObject.WorldMatrix;
        float hx = Size.X / 2, hy = Size.Y / 2;
        into[0] = Project(new Vector3(Offset.X - hx, Offset.Y - hy, 0), m);
        into[1] = Project(new Vector3(Offset.X + hx, Offset.Y - hy, 0), m);
        into[2] = Project(new Vector3(Offset.X + hx, Offset.Y + hy, 0), m);
        into[3] = Project(new Vector3(Offset.X - hx, Offset.Y + hy, 0), m);
    }

    static Vector2 Project(Vector3 p, Matrix4x4 m)
    {
        var v = Vector3.Transform(p, m);
        return new Vector2(v.X, v.Y);
    }
}
