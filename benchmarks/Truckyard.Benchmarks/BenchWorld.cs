using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Content;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Timing;

namespace Truckyard.Benchmarks;

/// <summary>A world on a tiny content folder of its own: one screen with one controller, objects made in code.</summary>
public static class BenchWorld
{
    static string? root;

    public static World Create()
    {
        root ??= WriteContent();
        var world = new World(new ContentLibrary(root, typeof(BenchWorld).Assembly), PlatformServices.Headless());
        world.StartScreen("bench");
        return world;
    }

    static string WriteContent()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"truckyard-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "screens.json"), """{ "screens": ["bench"] }""");
        File.WriteAllText(Path.Combine(dir, "scenes", "bench.json"),
            """{ "objects": [ { "name": "bench", "behaviours": [ { "type": "BenchController" } ] } ] }""");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch (IOException) { } };
        return dir;
    }
}

/// <summary>The benchmark screen's controller: the target of delayed calls and completions.</summary>
public sealed class BenchController : SceneController
{
    public long calls;

    public void done() => calls++;
}

/// <summary>A routine that takes one step every frame, forever.</summary>
public sealed class EveryFrameRoutine : Behaviour
{
    public long steps;

    public override void Start() => StartRoutine(Loop());

    IEnumerable<Wait> Loop()
    {
        while (true)
        {
            steps++;
            yield return Wait.NextFrame;
        }
    }
}

/// <summary>A behaviour with a frame hook and pointer hooks, as most scripts are.</summary>
public sealed class Busy : Behaviour
{
    public long updates, held;

    public override void Update() => updates++;
    public override void OnPointerHeld() => held++;
}
