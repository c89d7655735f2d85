using System.Numerics;

namespace Truckyard.Game.Toolkit.Drag;

/// <summary>A drop rectangle; inside means strictly inside (a point on an edge is outside).</summary>
public readonly record struct DropArea(float X1, float Y1, float X2, float Y2)
{
    public bool Contains(Vector3 p) => p.X > X1 && p.Y > Y1 && p.X < X2 && p.Y < Y2;

    public Vector2 Centre => new((X1 + X2) / 2, (Y1 + Y2) / 2);
}
