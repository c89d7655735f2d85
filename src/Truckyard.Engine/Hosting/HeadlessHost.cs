using System.Numerics;
using System.Reflection;
using Truckyard.Engine.Content;
using Truckyard.Engine.Input;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Hosting;

/// <summary>
/// Runs the game with no window: 60 steps per game second, as fast as the processor allows. The
/// pointer is whatever the driver (a test or a tool) sets.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    FrameInput input = new(new Vector2(640, 360), false, false);
    int errorsSeen;

    public HeadlessHost(World world) => World = world;

    /// <summary>A world over the given content and behaviour assemblies, on a headless platform.</summary>
    public static HeadlessHost Create(string contentRoot, Assembly[] assemblies, PlatformServices? platform = null, int seed = 12345) =>
        new(new World(new ContentLibrary(contentRoot, assemblies), platform ?? PlatformServices.Headless(), seed));

    public World World { get; }

    /// <summary>When true (the default), a script error fails the step that raised it, after the frame finished.</summary>
    public bool ThrowOnScriptError { get; set; } = true;

    public FrameInput Input
    {
        get => input;
        set => input = value;
    }

    public double WallSeconds { get; private set; }

    public void Step()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Step(FrameTime, input);
        WallSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        input = input with { Back = false };
        if (ThrowOnScriptError && World.ScriptErrors.Count > errorsSeen)
        {
            var e = World.ScriptErrors[errorsSeen];
            errorsSeen = World.ScriptErrors.Count;
            throw new InvalidOperationException($"script error on screen '{World.CurrentScreen}': {e.Message}", e);
        }
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Advances game time by whole frames covering the given seconds.</summary>
    public void Run(double seconds) => Steps(Frames(seconds));

    /// <summary>Steps until the condition holds; false if it did not within the given game seconds.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int max = Frames(maxSeconds);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public static int Frames(double seconds) => (int)Math.Ceiling(seconds * 60 - 1e-6);
}
