using System.Numerics;
using Truckyard.Engine.Behaviours;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>Drifts the object at a constant speed along its own axes, for ever (a cloud, a bird, a balloon).</summary>
public sealed class ScrollScript : Behaviour
{
    public Vector2 speed = new(3, 0);
    public Vector2 direction = new(-1, 0);

    public override void Update()
    {
        float dt = Time.Delta;
        var local = new Vector2(speed.X * direction.X, speed.Y * direction.Y) * dt;
        // Along the object's own axes, unaffected by its scale.
        var m = GameObject.WorldMatrix;
        var ax = Normal(new Vector2(m.M11, m.M12), Vector2.UnitX);
        var ay = Normal(new Vector2(m.M21, m.M22), Vector2.UnitY);
        var d = ax * local.X + ay * local.Y;
        GameObject.Position += new Vector3(d, 0);
    }

    static Vector2 Normal(Vector2 v, Vector2 fallback) => v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : fallback;
}
