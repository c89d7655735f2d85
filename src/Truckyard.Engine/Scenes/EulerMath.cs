using System.Numerics;

namespace Truckyard.Engine.Scenes;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y, so that a turn about y reads as a door
/// opening in front of the camera and a turn about z as a wheel spinning.
/// </summary>
public static class EulerMath
{
    const float Deg = MathF.PI / 180f;

    public static Matrix4x4 Rotation(Vector3 euler)
    {
        if (euler.X == 0 && euler.Y == 0)
            return euler.Z == 0 ? Matrix4x4.Identity : Matrix4x4.CreateRotationZ(euler.Z * Deg);
        return Matrix4x4.CreateRotationZ(euler.Z * Deg) * Matrix4x4.CreateRotationX(euler.X * Deg) * Matrix4x4.CreateRotationY(euler.Y * Deg);
    }

    public static Matrix4x4 Trs(Vector3 position, Vector3 euler, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Rotation(euler) * Matrix4x4.CreateTranslation(position);

    /// <summary>Euler angles (z, x, y order) of a rotation, as degrees.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row vector convention: m = Rz * Rx * Ry. Element M32 = -sin(x).
        float sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Clean(x / Deg), Clean(y / Deg), Clean(z / Deg));
    }

    static float Clean(float degrees) => MathF.Abs(degrees) < 1e-4f ? 0f : degrees;
}
