using System.Numerics;
using Truckyard.Engine.Behaviours;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>
/// A knob or steering wheel that the finger turns by circling it: the object keeps the angle it had
/// to the finger at the press, so it never jumps, and it stays where it was left.
/// </summary>
public sealed class RotateAxix : Behaviour
{
    const float Rad2Deg = 57.29578f;

    float baseAngle;

    public override void OnPointerDown()
    {
        Log("123");
        var r = GameObject.WorldMatrix;
        float objectAngle = MathF.Atan2(r.M12, r.M11) * Rad2Deg;
        baseAngle = PointerAngle() - objectAngle;
    }

    public override void OnPointerHeld()
    {
        float angle = PointerAngle() - baseAngle;
        // The angle is about the world's z axis; under a turned parent the local angle makes up the difference.
        if (GameObject.Parent is { } parent)
        {
            var p = parent.WorldMatrix;
            angle -= MathF.Atan2(p.M12, p.M11) * Rad2Deg;
        }
        GameObject.Rotation = new Vector3(0, 0, angle);
    }

    /// <summary>Direction from the object to the finger on the screen, in degrees, counter-clockwise from the right.</summary>
    float PointerAngle()
    {
        var centre = World.Camera.WorldToScreen(GameObject.Position);
        var finger = World.Pointer.ScreenPosition;
        // Window pixels grow downwards; turning y round keeps the angle in the same sense as the world's.
        var v = new Vector2(finger.X - centre.X, centre.Y - finger.Y);
        return MathF.Atan2(v.Y, v.X) * Rad2Deg;
    }
}
