using System.Numerics;
using Truckyard.Engine.Timing;

namespace Truckyard.Engine.Scenes;

/// <summary>
/// Short squash-and-wiggles that only the drawing sees: a host draws a squashing object and its
/// children through <see cref="Apply"/>, while the object's transform, tweens and hit areas stay exactly
/// as they are. A squash lasts <see cref="Seconds"/> of game time and starts again when asked again.
/// </summary>
public sealed class DrawnSquashes(GameTime time)
{
    public const float Seconds = 0.3f;

    readonly Dictionary<GameObject, double> started = [];

    /// <summary>Starts (or restarts) a squash of the object's picture and of its children's.</summary>
    public void Start(GameObject o)
    {
        foreach (var (other, at) in started.ToArray())
            if (other.IsDestroyed || time.Now - at >= Seconds) started.Remove(other);
        started[o] = time.Now;
    }

    public bool IsSquashing(GameObject o) =>
        started.TryGetValue(o, out var at) && !o.IsDestroyed && time.Now - at < Seconds;

    /// <summary>
    /// The matrix to draw a picture of <paramref name="o"/> with: its world matrix, squashed about the
    /// position of the nearest object at or above it that is squashing now.
    /// </summary>
    public Matrix4x4 Apply(GameObject o, in Matrix4x4 world)
    {
        if (started.Count == 0) return world;
        for (var a = o; a is not null; a = a.Parent)
        {
            if (!started.TryGetValue(a, out var at)) continue;
            double elapsed = time.Now - at;
            if (elapsed < 0 || elapsed >= Seconds) continue;
            return world * Squash(a.Position, (float)(elapsed / Seconds));
        }
        return world;
    }

    /// <summary>The squash at a fraction of its time: wide and low, then tall and thin, with a small turn, dying away.</summary>
    public static Matrix4x4 Squash(Vector3 pivot, float u)
    {
        float fade = 1 - u;
        float s = 0.14f * MathF.Sin(u * MathF.PI * 3) * fade;
        float turn = 6f * MathF.PI / 180f * MathF.Sin(u * MathF.PI * 4) * fade;
        var p = new Vector3(pivot.X, pivot.Y, 0);
        return Matrix4x4.CreateTranslation(-p) * Matrix4x4.CreateScale(1 + s, 1 - s, 1) * Matrix4x4.CreateRotationZ(turn) * Matrix4x4.CreateTranslation(p);
    }
}
