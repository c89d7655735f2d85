using System.Diagnostics;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Game;
using Truckyard.Game.Shell;
using Truckyard.Game.Tools;
using Truckyard.Window;

namespace Truckyard.Benchmarks;

/// <summary>
/// The whole game in the real window, played by the automatic player at fixed 1/60 s steps with no
/// frame cap: the time each frame takes (update, drawing, art preparation), per screen. A screen's
/// figures start at its first complete frame (every picture drawn at its own size), which is what a
/// child first sees; the frames before it (the new screen waiting for its art) are counted apart.
/// Goals per screen: no frame over 2 times the median, the 99th percentile under 1.5 times it, 0 bytes
/// allocated on the frame thread per frame. The bytes leave out what the automatic player allocates
/// (it stands in for the mouse) and the hand-over frame, in which the next screen is built.
/// </summary>
static class WindowScreensSuite
{
    public static void Run()
    {
        Console.WriteLine("== window screens: the whole game in the window, frame time per screen (ms) from each screen's first complete frame");
        var world = new World(GameSetup.Content(ChainSuite.GameContent()), PlatformServices.Headless(new DebugLog()), seed: 3);
        var player = new AutoPlayer(seed: 3);
        long playerBytes = 0;
        var cache = Path.Combine(Path.GetTempPath(), "truckyard-bench-screens");
        using var host = new WindowHost(world, new WindowSettings
        {
            TargetFps = 0, FixedStep = 1f / 60, Audio = false, CacheDirectory = cache, Title = "Truckyard benchmark", Driver = w =>
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var input = player.Next(w);
                playerBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                return input;
            },
            // As the game does: the loading screen's target art is prepared while the loading screen shows.
            NextScreenHint = started => started == ScreenNames.Loading ? GameManager.Instance.sceneNumber : null,
        });
        if (!host.Open()) { Console.Error.WriteLine("no window"); return; }
        world.StartScreen(0);
        var visits = new List<Visit>();
        Visit? visit = null;
        var wall = Stopwatch.StartNew();
        double finaleAt = -1;
        while (wall.Elapsed.TotalMinutes < 15)
        {
            var screen = world.CurrentScreen ?? "";
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long byPlayer = playerBytes;
            long t0 = Stopwatch.GetTimestamp();
            if (!host.Frame()) break;
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes - (playerBytes - byPlayer);
            // A frame belongs to the screen it began on; a change of screen inside it opens the next visit.
            if (visit is null || visit.Screen != screen) visits.Add(visit = new Visit(screen));
            bool handOver = world.CurrentScreen != screen;
            if (visit.Complete) { visit.Frames.Add(ms); if (!handOver) { visit.Bytes += bytes; visit.Counted++; } }
            else visit.Before.Add(ms);
            if (world.CurrentScreen == screen && host.Renderer!.Missing == 0) visit.Complete = true;
            if (world.CurrentScreen == AutoPlayRun.Finale && finaleAt < 0) finaleAt = world.Time.Now;
            if (finaleAt >= 0 && world.Time.Now - finaleAt > 3) break;
        }
        Console.WriteLine($"{"screen",-13} {"waited",6} {"frames",6} {"median",7} {"p99",7} {"max",7} {"p99/med",7} {"max/med",7} {"B/frame",8}  goals (max/med <= 2, p99/med < 1.5, 0 B)");
        int met = 0, shown = 0;
        foreach (var v in visits)
        {
            if (v.Frames.Count < 10) { Console.WriteLine($"{v.Screen,-13} {v.Before.Count,6} {v.Frames.Count,6}   (too few frames after its first complete one)"); continue; }
            var l = v.Frames.OrderBy(x => x).ToList();
            double med = l[l.Count / 2], p99 = l[Math.Min(l.Count - 1, (int)Math.Ceiling(l.Count * 0.99) - 1)], max = l[^1];
            double perFrame = v.Bytes / (double)Math.Max(1, v.Counted);
            bool ok = max <= 2 * med && p99 < 1.5 * med && v.Bytes == 0;
            shown++;
            if (ok) met++;
            Console.WriteLine($"{v.Screen,-13} {v.Before.Count,6} {l.Count,6} {med,7:0.00} {p99,7:0.00} {max,7:0.00} {p99 / med,7:0.00} {max / med,7:0.00} {perFrame,8:0.0}  {(ok ? "met" : "missed")}");
        }
        Console.WriteLine($"screens meeting every frame goal: {met} of {shown} visits");
        Console.WriteLine($"game time {world.Time.Now:0.0} s in {wall.Elapsed.TotalSeconds:0.0} s of wall time; finale reached: {finaleAt >= 0}");
        Console.WriteLine($"peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024):0} MB");
    }

    sealed class Visit(string screen)
    {
        public string Screen { get; } = screen;
        public bool Complete;
        public long Bytes;
        public int Counted;
        public List<double> Before { get; } = [];
        public List<double> Frames { get; } = [];
    }
}
