using System.Diagnostics;
using Truckyard.Engine.Input;
using Truckyard.Engine.Platform;
using Truckyard.Game;
using Truckyard.Game.Tools;

namespace Truckyard.Benchmarks;

/// <summary>
/// The whole game played headless by the automatic player in one world, from the splash with the run's own
/// objects (the ad controller and its test networks, the promoted games, the music): wall time against game
/// time, the spread of a played frame's cost, bytes allocated per frame while each screen of the chain idles
/// (the player pauses there the first time it arrives; the loading screen on its first two passes), peak memory.
/// </summary>
static class ChainSuite
{
    /// <summary>The game's own content, beside the solution (the window suite has a fixture content of its own).</summary>
    internal static string GameContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Truckyard.slnx"))) return Path.Combine(dir.FullName, "content");
        return Truckyard.Engine.Content.ContentLibrary.FindRoot();
    }

    static readonly string[] IdleScreens =
        ["mainmenu", "LoadingScene", "scene0", "scene1", "scene2", "scene3", "scene4", "scene6", "scene7", "scene8", "scene9", "scene5", "scene10", "scene11"];

    public static void Run()
    {
        Console.WriteLine("== chain: the whole game in one world, headless, played by the automatic player");
        var host = GameSetup.Headless(PlatformServices.Headless(new DebugLog()), contentRoot: GameContent());
        host.ThrowOnScriptError = false;
        var world = host.World;
        var player = new AutoPlayer(seed: 3);
        using var tour = new AutoPlayTour(world, Console.WriteLine);
        world.StartScreen(0);

        var idleBytes = new List<(string screen, double bytes, int frames, double warmUp)>();
        var frameTicks = new List<long>(40_000);
        double playedSeconds = 0;
        long playTicks = 0;
        while (world.Time.Now < 3600 && !world.QuitRequested)
        {
            var screen = world.CurrentScreen!;
            // The loading screen twice: its first pass asks for an interstitial at half bar, its second does not.
            if (screen == "LoadingScene" && tour.Screens.Count(s => s == screen) == 2) screen = "LoadingScene, pass 2";
            if ((IdleScreens.Contains(screen) || screen.StartsWith("LoadingScene", StringComparison.Ordinal)) && !idleBytes.Exists(i => i.screen == screen))
            {
                idleBytes.Add(Idle(host, screen));
                if (screen == AutoPlayRun.Finale) break;
                continue;
            }
            host.Input = player.Next(world);
            double before = world.Time.Now;
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long ticks = Stopwatch.GetTimestamp() - start;
            playTicks += ticks;
            frameTicks.Add(ticks);
            playedSeconds += world.Time.Now - before;
        }

        double wall = playTicks / (double)Stopwatch.Frequency;
        frameTicks.Sort();
        double Us(double q) => frameTicks[(int)Math.Min(frameTicks.Count - 1, q * frameTicks.Count)] * 1e6 / Stopwatch.Frequency;
        Console.WriteLine($"screens visited:         {tour.Screens.Count} (finale reached: {tour.Finales > 0})");
        Console.WriteLine($"ad controller, promotion, music: {Count<Game.Ads.AdCalls>(world)}, {Count<Game.Ads.Promotion.cpManager>(world)}, {Count<Game.Shell.BgSoundController>(world)} (the run's own objects, one each)");
        Console.WriteLine($"game time played:        {playedSeconds:0.0} s in {frameTicks.Count} frames (the idle pauses not counted)");
        Console.WriteLine($"wall time:               {wall:0.000} s");
        Console.WriteLine($"faster than real time:   {playedSeconds / Math.Max(1e-9, wall):0} x   (goal: at least 1000 x)");
        Console.WriteLine($"one played frame:        median {Us(0.5):0.0} us, p90 {Us(0.9):0.0} us, p99 {Us(0.99):0.0} us, max {Us(1):0} us");
        foreach (var (screen, bytes, frames, warmUp) in idleBytes)
            Console.WriteLine($"bytes per idle frame, {screen,-20}: {bytes:0.0}   (GC.GetAllocatedBytesForCurrentThread over {frames} frames after {warmUp} s warm-up; goal 0)");
        Console.WriteLine($"peak working set:        {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024):0} MB");
    }

    /// <summary>Leaves the screen alone for a warm-up, then counts what its frames allocate.</summary>
    static (string, double, int, double) Idle(Engine.Hosting.HeadlessHost host, string screen)
    {
        host.Input = FrameInput.Idle(new System.Numerics.Vector2(5, 5));
        // The loading screen hands over after 4 s: measure inside its pass.
        bool loading = screen.StartsWith("LoadingScene", StringComparison.Ordinal);
        double warmUp = loading ? 0.5 : 3;
        host.Run(warmUp);
        int frames = loading ? 180 : 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (screen, bytes / (double)frames, frames, warmUp);
    }

    static int Count<T>(Engine.Scenes.World world) where T : class
    {
        var all = new List<Engine.Scenes.GameObject>();
        foreach (var r in world.Roots) r.CollectTree(all);
        return all.Count(o => !o.IsDestroyed && o.Get<T>() is not null);
    }
}
