using System.Numerics;

namespace Truckyard.Engine.Components;

/// <summary>A smooth curve through points in world space that a move tween can follow.</summary>
public sealed class NamedPath : Component
{
    Vector3[] points = [];
    float[] lengths = [];

    public IReadOnlyList<Vector3> Points => points;
    public float Length { get; private set; }

    public void SetPoints(IEnumerable<Vector3> value)
    {
        points = value.ToArray();
        if (points.Length < 2) throw new ArgumentException("a path needs at least two points");
        // Arc length by sampling, so a move at a speed takes distance / speed.
        const int samples = 64;
        lengths = new float[samples + 1];
        var prev = Curve(0);
        for (int i = 1; i <= samples; i++)
        {
            var p = Curve(i / (float)samples);
            lengths[i] = lengths[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        Length = lengths[samples];
    }

    /// <summary>The point at fraction t of the path's length.</summary>
    public Vector3 At(float t) => Curve(Reparameterise(t));

    float Reparameterise(float t)
    {
        if (Length <= 0 || t <= 0 || t >= 1) return t;
        float target = t * Length;
        int n = lengths.Length - 1;
        int i = Array.BinarySearch(lengths, target);
        if (i >= 0) return i / (float)n;
        i = ~i;
        float a = lengths[i - 1], b = lengths[i];
        return (i - 1 + (target - a) / (b - a)) / n;
    }

    // Catmull-Rom through the points, with the ends mirrored so the curve starts and ends on them.
    Vector3 Curve(float t)
    {
        int segments = points.Length - 1;
        t = Math.Clamp(t, 0, 1);
        float f = t * segments;
        int i = Math.Min((int)f, segments - 1);
        float u = f - i;
        var p1 = points[i];
        var p2 = points[i + 1];
        var p0 = i > 0 ? points[i - 1] : p1 + (p1 - p2);
        var p3 = i + 2 < points.Length ? points[i + 2] : p2 + (p2 - p1);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * p1 + (-p0 + p2) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (-p0 + 3 * p1 - 3 * p2 + p3) * u3);
    }
}
