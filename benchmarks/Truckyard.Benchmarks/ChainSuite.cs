using System.Diagnostics;
using Truckyard.Engine.Input;
using Truckyard.Engine.Platform;
using Truckyard.Game;
using Truckyard.Game.Tools;

namespace Truckyard.Benchmarks;

/// <summary>
/// The whole game played headless by the automatic player: wall time against game time, bytes allocated
/// per frame while a screen idles, peak memory.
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

    public static void Run()
    {
        var content = GameContent();
        Console.WriteLine("== chain: the whole game, headless, played by the automatic player");
        var log = new DebugLog();
        var host = GameSetup.Headless(PlatformServices.Headless(log), contentRoot: content);
        host.ThrowOnScriptError = false;
        var player = new AutoPlayer(seed: 3);
        var result = AutoPlayRun.Run(host, player, quitAfter: 1, maxGameSeconds: 3600, print: Console.WriteLine);
        Console.WriteLine($"screens visited:         {result.Screens.Count} (finale reached: {result.ReachedFinale})");
        Console.WriteLine($"game time played:        {result.GameSeconds:0.0} s");
        Console.WriteLine($"wall time:               {result.WallSeconds:0.000} s");
        Console.WriteLine($"faster than real time:   {result.GameSeconds / Math.Max(1e-9, result.WallSeconds):0} x   (goal: at least 1000 x)");

        // Steady state: every level screen left to idle, measured after a warm-up.
        foreach (var screen in new[] { "mainmenu", "LoadingScene", "scene0", "scene1", "scene2", "scene3", "scene4", "scene5", "scene6", "scene7", "scene8", "scene9", "scene10", "scene11" })
        {
            var idle = GameSetup.Headless(PlatformServices.Headless(new DebugLog()), contentRoot: content);
            idle.ThrowOnScriptError = false;
            idle.World.StartScreen(screen);
            idle.Input = FrameInput.Idle(new System.Numerics.Vector2(5, 5));
            idle.Run(3);
            const int frames = 600;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) idle.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"bytes per idle frame, {screen,-9}: {bytes / (double)frames:0.0}   (GC.GetAllocatedBytesForCurrentThread over {frames} frames after 3 s warm-up; goal 0)");
        }
        Console.WriteLine($"peak working set:        {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024):0} MB");
    }
}
