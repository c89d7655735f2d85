using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Game;
using Truckyard.Window;

namespace Truckyard.Benchmarks;

/// <summary>
/// Resident memory of the window left on one idle screen, beside a bare Raylib loop on the same
/// display and driver, each in its own process and run side by side for the same minutes.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project benchmarks/Truckyard.Benchmarks -- window idle [MINUTES] [SCREEN|attract]
/// The managed figure is the heap as the last collection left it; TRUCKYARD_IDLE_DETAIL=1 adds the collection
/// counts and the bytes allocated (all threads, and the frame thread) to every sample.
/// </summary>
static class IdleMemorySuite
{
    const int SampleSeconds = 10;
    /// <summary>Minutes at the start left out of the growth figures: the art cache, the JIT and the driver settle first.</summary>
    const double SettleMinutes = 2;
    const string Attract = "attract";

    public static int Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == "idle-child") return Child(args[1], double.Parse(args[2], CultureInfo.InvariantCulture), args.Length > 3 ? args[3] : "mainmenu");
        double minutes = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        string screen = args.Length > 2 ? args[2] : "mainmenu";
        Console.WriteLine(screen == Attract
            ? $"== window idle: resident memory over {minutes:0.#} minutes of the automatic player playing the game, beside a bare Raylib loop"
            : $"== window idle: resident memory over {minutes:0.#} minutes, the game on '{screen}' beside a bare Raylib loop");
        var game = Start("game", minutes, screen);
        var bare = Start("bare", minutes, screen);
        var g = Collect(game, "game");
        var b = Collect(bare, "bare");
        Report([("game", g), ("bare Raylib", b)]);
        return 0;
    }

    static Process Start(string what, double minutes, string screen)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(IdleMemorySuite).Assembly.Location);
        foreach (var a in new[] { "window", "idle-child", what, minutes.ToString(CultureInfo.InvariantCulture), screen }) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>The child's samples (seconds, resident MB, managed MB); its other lines are passed on as they come.</summary>
    static List<(double s, double rss, double managed)> Collect(Process p, string what)
    {
        var samples = new List<(double, double, double)>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            var f = line.Split(' ');
            if (f.Length == 4 && f[0] == "rss")
            {
                var s = (double.Parse(f[1], CultureInfo.InvariantCulture), double.Parse(f[2], CultureInfo.InvariantCulture), double.Parse(f[3], CultureInfo.InvariantCulture));
                samples.Add(s);
                if (samples.Count % 6 == 1) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  [{what}] {s.Item1 / 60,5:0.0} min  resident {s.Item2,6:0.0} MB  managed {s.Item3,5:0.0} MB"));
            }
            else Console.WriteLine($"  [{what}] {line}");
        }
        p.WaitForExit();
        return samples;
    }

    static void Report(IEnumerable<(string name, List<(double s, double rss, double managed)> samples)> runs)
    {
        Console.WriteLine($"{"",-12} {"start MB",9} {"+5 min",8} {"+10",8} {"+15",8} {"+20",8} {"+25",8} {"+30",8}   growth MB/min: median   min    max (per 5-minute window)");
        foreach (var (name, s) in runs)
        {
            if (s.Count < 2) { Console.WriteLine($"{name,-12} no samples"); continue; }
            double At(double minute) => s.MinBy(x => Math.Abs(x.s - minute * 60)).rss;
            double t0 = SettleMinutes;
            var cells = new List<string> { $"{At(t0),9:0.0}" };
            for (int m = 5; m <= 30; m += 5)
                cells.Add(s[^1].s >= (t0 + m) * 60 - SampleSeconds ? $"{At(t0 + m),8:0.0}" : $"{"-",8}");
            // Growth over each 5-minute window after settling: the spread shows whether it is steady.
            var rates = new List<double>();
            for (double a = t0; a + 5 <= s[^1].s / 60 + 1e-9; a += 5) rates.Add((At(a + 5) - At(a)) / 5);
            rates.Sort();
            string growth = rates.Count == 0 ? "(too short)" : string.Create(CultureInfo.InvariantCulture, $"{rates[rates.Count / 2],8:0.00} {rates[0],6:0.00} {rates[^1],6:0.00}");
            var settled = s.Where(x => x.s >= t0 * 60).DefaultIfEmpty(s[^1]).ToList();
            double managedSpread = settled.Max(x => x.managed) - settled.Min(x => x.managed);
            Console.WriteLine($"{name,-12} {string.Join(" ", cells)}   {growth}   (managed heap moved {managedSpread:0.0} MB)");
        }
    }

    static int Child(string what, double minutes, string screen)
    {
        if (!WindowHost.DisplayAvailable()) { Console.WriteLine(WindowHost.NoDisplayMessage); return 3; }
        var until = TimeSpan.FromMinutes(minutes);
        var clock = Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        void Sample()
        {
            if (clock.Elapsed < next) return;
            next += TimeSpan.FromSeconds(SampleSeconds);
            // The managed figure is the heap as the last collection left it, so allocation between collections does not show as growth.
            var gc = GC.GetGCMemoryInfo();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rss {clock.Elapsed.TotalSeconds:0.0} {ResidentMb():0.00} {gc.HeapSizeBytes / 1048576.0:0.00}"));
            if (Environment.GetEnvironmentVariable("TRUCKYARD_IDLE_DETAIL") == "1")
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"detail gen0 {GC.CollectionCount(0)} gen1 {GC.CollectionCount(1)} gen2 {GC.CollectionCount(2)} committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB allocated {GC.GetTotalAllocatedBytes() / 1048576.0:0.00} MB, by the frame thread {GC.GetAllocatedBytesForCurrentThread() / 1048576.0:0.00} MB"));
        }
        if (what == "bare") return Bare(until, clock, Sample);

        // The game as it ships, on one screen, nobody touching it: 60 frames a second, sound on, the real art cache.
        var log = new DebugLog();
        var world = new World(GameSetup.Content(ChainSuite.GameContent()), PlatformServices.Headless(log), seed: 1);
        // A cache of its own, empty at start: runs side by side never share one, and the settling minutes cover the drawing.
        var cache = Path.Combine(Path.GetTempPath(), "truckyard-bench-idle-" + Environment.ProcessId);
        // "attract" instead of a screen: the automatic player plays the game over and over, as the attract mode does.
        bool attract = screen == Attract;
        using var host = new WindowHost(world, new WindowSettings
        {
            CacheDirectory = cache, Title = "Truckyard idle", Driver = attract ? new Game.Tools.AutoPlayer(1).Next : null,
        });
        if (!host.Open()) { Console.WriteLine(string.Join(" | ", log.Lines)); return 3; }
        if (attract) world.StartScreen(0); else world.StartScreen(screen);
        while (clock.Elapsed < until && host.Frame()) Sample();
        Console.WriteLine($"{host.Frames} frames, {log.Lines.Count} log lines");
        host.Close();
        try { Directory.Delete(cache, recursive: true); }
        catch (IOException) { }
        foreach (var line in log.Lines.Take(40)) Console.WriteLine("log: " + line);
        return 0;
    }

    /// <summary>What any Raylib program does: open the window, draw a texture and some text each frame at 60 a second.</summary>
    static int Bare(TimeSpan until, Stopwatch clock, Action sample)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "bare Raylib idle");
        if (!Raylib.IsWindowReady()) return 3;
        Raylib.SetTargetFPS(60);
        var image = Raylib.GenImageGradientLinear(512, 512, 45, Color.Orange, Color.SkyBlue);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        long frames = 0;
        while (clock.Elapsed < until && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(129, 212, 250, 255));
            Raylib.DrawTexture(tex, 384, 104, Color.White);
            Raylib.DrawText("idle", 20, 20, 40, Color.DarkBlue);
            Raylib.EndDrawing();
            frames++;
            sample();
        }
        Raylib.UnloadTexture(tex);
        Raylib.CloseWindow();
        Console.WriteLine($"{frames} frames");
        return 0;
    }

    static readonly FileStream statm = new("/proc/self/statm", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
    static readonly byte[] statmBuffer = new byte[256];

    /// <summary>Resident memory from /proc/self/statm, read without allocating, so the sampling does not feed what it measures.</summary>
    static double ResidentMb()
    {
        statm.Seek(0, SeekOrigin.Begin);
        int n = statm.Read(statmBuffer);
        // "size resident shared ...", in pages.
        int i = 0;
        while (i < n && statmBuffer[i] != ' ') i++;
        long pages = 0;
        for (i++; i < n && statmBuffer[i] is >= (byte)'0' and <= (byte)'9'; i++) pages = pages * 10 + (statmBuffer[i] - '0');
        return pages * (double)Environment.SystemPageSize / 1048576.0;
    }
}
