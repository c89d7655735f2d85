using System.Diagnostics;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Game;
using Truckyard.Game.Tools;
using Truckyard.Window;

namespace Truckyard.Benchmarks;

/// <summary>
/// The whole game in the real window, played by the automatic player at fixed 1/60 s steps with no
/// frame cap: the time each frame takes (update, drawing, art preparation), per screen.
/// </summary>
static class WindowScreensSuite
{
    public static void Run()
    {
        Console.WriteLine("== window screens: the whole game in the window, frame time per screen (ms)");
        var world = new World(GameSetup.Content(ChainSuite.GameContent()), PlatformServices.Headless(new DebugLog()), seed: 3);
        var player = new AutoPlayer(seed: 3);
        var cache = Path.Combine(Path.GetTempPath(), "truckyard-bench-screens");
        using var host = new WindowHost(world, new WindowSettings
        {
            TargetFps = 0, FixedStep = 1f / 60, Audio = false, CacheDirectory = cache, Title = "Truckyard benchmark", Driver = player.Next,
        });
        if (!host.Open()) { Console.Error.WriteLine("no window"); return; }
        world.StartScreen(0);
        var times = new Dictionary<string, List<double>>();
        var order = new List<string>();
        var wall = Stopwatch.StartNew();
        double finaleAt = -1;
        while (wall.Elapsed.TotalMinutes < 10)
        {
            var screen = world.CurrentScreen ?? "";
            long t0 = Stopwatch.GetTimestamp();
            if (!host.Frame()) break;
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!times.TryGetValue(screen, out var list)) { times[screen] = list = []; order.Add(screen); }
            list.Add(ms);
            if (world.CurrentScreen == AutoPlayRun.Finale && finaleAt < 0) finaleAt = world.Time.Now;
            if (finaleAt >= 0 && world.Time.Now - finaleAt > 3) break;
        }
        Console.WriteLine($"{"screen",-14} {"frames",7} {"median",8} {"p99",8} {"max",8}");
        foreach (var s in order)
        {
            var l = times[s];
            l.Sort();
            Console.WriteLine($"{s,-14} {l.Count,7} {l[l.Count / 2],8:0.00} {l[Math.Min(l.Count - 1, (int)(l.Count * 0.99))],8:0.00} {l[^1],8:0.00}");
        }
        Console.WriteLine($"game time {world.Time.Now:0.0} s in {wall.Elapsed.TotalSeconds:0.0} s of wall time; finale reached: {finaleAt >= 0}");
        Console.WriteLine($"peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024):0} MB");
    }
}
