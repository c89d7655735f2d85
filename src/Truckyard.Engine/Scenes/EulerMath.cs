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

    public static Matrix4x4 Trs(Vector3 position, Vector3 euler, Vector3 scale)
    {
        if (euler.X != 0 || euler.Y != 0)
            return Matrix4x4.CreateScale(scale) * Rotation(euler) * Matrix4x4.CreateTranslation(position);
        // The flat case, which is nearly every object on every frame it is drawn: scale, turn about z and
        // move written out directly instead of as two matrix products.
        float c = 1, s = 0;
        if (euler.Z != 0) (s, c) = MathF.SinCos(euler.Z * Deg);
        return new Matrix4x4(
            scale.X * c, scale.X * s, 0, 0,
            -scale.Y * s, scale.Y * c, 0, 0,
            0, 0, scale.Z, 0,
            position.X, position.Y, position.Z, 1);
    }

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

    /// <summary>
    /// Splits a transform into position, Euler angles and scale, such that <see cref="Trs"/> gives it back.
    /// A picture is flat: when a turn about x or y meets a parent whose depth scale differs from its width
    /// and height, the matrix is sheared and has no exact split. Then the picture's own x direction and
    /// length are kept, its y direction as nearly as a rotation allows, and the shear is dropped.
    /// <paramref name="keep"/> is what a degenerate (zero-sized) matrix keeps of its angles.
    /// </summary>
    public static void Split(in Matrix4x4 m, Vector3 keep, out Vector3 position, out Vector3 euler, out Vector3 scale)
    {
        position = m.Translation;
        if (Matrix4x4.Decompose(m, out scale, out var q, out _))
        {
            euler = ToEuler(q);
            if (Near(Trs(position, euler, scale), m)) return;
        }
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float sx = x.Length();
        var ux = x / sx;
        var yo = y - Vector3.Dot(y, ux) * ux;
        float sy = yo.Length();
        if (!(sx > 1e-9f && sy > 1e-9f))
        {
            // Squashed to nothing: there is no direction to keep.
            euler = keep;
            scale = new Vector3(sx, y.Length(), z.Length());
            return;
        }
        var uy = yo / sy;
        var uz = Vector3.Cross(ux, uy);
        var rotation = new Matrix4x4(ux.X, ux.Y, ux.Z, 0, uy.X, uy.Y, uy.Z, 0, uz.X, uz.Y, uz.Z, 0, 0, 0, 0, 1);
        euler = ToEuler(Quaternion.CreateFromRotationMatrix(rotation));
        scale = new Vector3(sx, sy, Vector3.Dot(z, uz));
    }

    static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        float scale = 1e-4f * MathF.Max(1, MathF.Max(MathF.Abs(b.M41), MathF.Max(MathF.Abs(b.M42), MathF.Abs(b.M43))));
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > scale) return false;
        return true;
    }

    static float Clean(float degrees) => MathF.Abs(degrees) < 1e-4f ? 0f : degrees;
}
