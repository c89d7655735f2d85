namespace Truckyard.Engine.Timing;

/// <summary>What a timed routine waits for before it goes on: game seconds, or a task such as a web request.</summary>
public readonly struct Wait
{
    public float Seconds { get; }
    public Task? Task { get; }

    Wait(float seconds, Task? task) { Seconds = seconds; Task = task; }

    public static Wait ForSeconds(float seconds) => new(seconds, null);

    /// <summary>Waits until the task ends; the routine then goes on, on the frame thread.</summary>
    public static Wait For(Task task) => new(0, task);

    /// <summary>Waits for the next frame.</summary>
    public static Wait NextFrame => new(0, null);
}
