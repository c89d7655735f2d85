namespace Truckyard.Engine.Timing;

/// <summary>Game time as the host advances it: never read from a clock, so headless runs are exact.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time since the game started.</summary>
    public double Now { get; private set; }

    /// <summary>Duration of the current frame in seconds.</summary>
    public float Delta { get; private set; }

    public long Frame { get; private set; }

    /// <summary>Time since start as a float, for scripts that scroll by it.</summary>
    public float SinceStart => (float)Now;

    internal void Advance(float delta)
    {
        if (delta < 0 || float.IsNaN(delta)) delta = 0;
        Delta = delta;
        Now += delta;
        Frame++;
    }
}
