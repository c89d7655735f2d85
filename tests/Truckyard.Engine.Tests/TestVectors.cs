/*
 * Compares vectors by the distance between them, as an assertion and as a comparer for
 * Assert.Equal.
 */
using System.Numerics;

namespace Truckyard.Engine.Tests;

/// <summary>Compares vectors to a tolerance, naming both in the failure.</summary>
public static class TestVectors
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f, string? what = null)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"{what ?? "value"}: expected {expected}, got {actual}");
    }
}

sealed class Vec3Comparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
    /// <summary>
    /// Vectors that count as equal may differ slightly, so only a constant keeps their hashes
    /// equal.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
