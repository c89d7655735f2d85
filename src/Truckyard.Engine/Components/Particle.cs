using System.Numerics;

namespace Truckyard.Engine.Components;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age, Life, Rotation, Spin;
    public int Color;
}
