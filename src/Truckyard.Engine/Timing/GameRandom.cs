namespace Truckyard.Engine.Timing;

/// <summary>The uniform random source of the game; tests seed it to get the same run twice.</summary>
public sealed class GameRandom(int seed)
{
    Random random = new(seed);

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>A float drawn uniformly from min to max, both ends included.</summary>
    public float Range(float min, float max)
    {
        // NextInt64 over a closed grid so that max itself can come out.
        const long steps = 1L << 24;
        return min + (max - min) * (random.NextInt64(steps + 1) / (float)steps);
    }

    /// <summary>An int from min (included) to max (excluded).</summary>
    public int Range(int min, int max) => random.Next(min, max);

    public double NextDouble() => random.NextDouble();
}
