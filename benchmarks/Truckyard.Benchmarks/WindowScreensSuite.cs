using System.Diagnostics;
using Raylib_cs;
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
        double textureMb = 0, managedMb = 0;
        while (wall.Elapsed.TotalMinutes < 15)
        {
            var screen = world.CurrentScreen ?? "";
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long byPlayer = playerBytes;
            long byStep = host.StepBytes;
            int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
            long jitCount = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), jitTicks = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks;
            var pause = GC.GetTotalPauseDuration();
            long framesDrawn = host.Frames;
            long t0 = Stopwatch.GetTimestamp();
            if (!host.Frame()) break;
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var parts = host.LastParts;
            var why = new Why(ms, visit?.Frames.Count ?? 0, Ms(parts.Wait), Ms(parts.Step), Ms(parts.Draw), Ms(parts.Text), Ms(parts.Raw), Ms(parts.Present), Ms(parts.Audio), Ms(parts.Pump),
                GC.CollectionCount(2) > gc2 ? 2 : GC.CollectionCount(1) > gc1 ? 1 : GC.CollectionCount(0) > gc0 ? 0 : -1, (GC.GetTotalPauseDuration() - pause).TotalMilliseconds,
                (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitCount), TimeSpan.FromTicks(System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks - jitTicks).TotalMilliseconds);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes - (playerBytes - byPlayer);
            // A frame belongs to the screen it began on; a change of screen inside it opens the next visit.
            if (visit is null || visit.Screen != screen) visits.Add(visit = new Visit(screen));
            bool handOver = world.CurrentScreen != screen;
            // The hand-over frame builds the next screen and draws it for the first time: it is that screen's first
            // frame (before its first complete one), printed apart, and not one of the old screen's.
            if (handOver) visit.HandOver = ms;
            else if (visit.Complete) { visit.Frames.Add(ms); visit.Long.Add(why with { Index = visit.Frames.Count - 1 }); visit.KeepLongest(); visit.Bytes += bytes; visit.StepBytes += host.StepBytes - byStep; visit.Counted++; visit.DrawBytes += parts.DrawBytes; visit.PresentBytes += parts.PresentBytes; visit.PumpBytes += parts.PumpBytes; }
            else visit.Before.Add(ms);
            // Complete once a frame drew the screen with all its art (a frame that only waited for the art drew nothing).
            if (host.Frames > framesDrawn && world.CurrentScreen == screen && host.Renderer!.Missing == 0) visit.Complete = true;
            // What the screen draws, now and then, for the bare program's replay below (outside the frame's figures).
            if (visit.Complete && !handOver && visit.Counted % 120 == 1)
            {
                var drawn = host.Renderer!.Art.DrawnRecently();
                if (visit.Drawn is null || drawn.Count > visit.Drawn.Count) visit.Drawn = drawn;
                textureMb = Math.Max(textureMb, host.Renderer.Art.TextureBytes / 1048576.0);
                managedMb = Math.Max(managedMb, GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0);
            }
            if (world.CurrentScreen == AutoPlayRun.Finale && finaleAt < 0) finaleAt = world.Time.Now;
            if (finaleAt >= 0 && world.Time.Now - finaleAt > 3) break;
        }
        Console.WriteLine($"{"screen",-13} {"waited",6} {"frames",6} {"median",7} {"p99",7} {"max",7} {"p99/med",7} {"max/med",7} {"B/frame",8} {"of them window",14} {"hand-over",9}  goals (max/med <= 2, p99/med < 1.5, 0 B)");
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
            Console.WriteLine($"{v.Screen,-13} {v.Before.Count,6} {l.Count,6} {med,7:0.00} {p99,7:0.00} {max,7:0.00} {p99 / med,7:0.00} {max / med,7:0.00} {perFrame,8:0.0} {(v.Bytes - v.StepBytes) / (double)Math.Max(1, v.Counted),14:0.0} {v.HandOver,9:0.0}  {(ok ? "met" : "missed")}");
        }
        Console.WriteLine($"screens meeting every frame goal: {met} of {shown} visits");
        Console.WriteLine("the longest frames of each visit after its first complete one (ms): frame number, in (input and art wait), step, draw (of it new text labels, raw images), present, audio, pump; GC gen and pause; methods compiled and JIT ms on the frame thread");
        foreach (var v in visits)
        {
            if (v.Frames.Count < 10) continue;
            Console.Write($"  {v.Screen,-13}");
            foreach (var w in v.Long.OrderByDescending(x => x.Ms))
                Console.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $" | {w.Ms:0.0} #{w.Index} in {w.In:0.0} st {w.Step:0.0} dr {w.Draw:0.0}{(w.Text >= 0.05 ? $" (text {w.Text:0.0})" : "")}{(w.Raw >= 0.05 ? $" (raw {w.Raw:0.0})" : "")} pr {w.Present:0.0} au {w.Audio:0.0} pu {w.Pump:0.0}{(w.Gc >= 0 ? $" gc{w.Gc} {w.Pause:0.0}" : "")}{(w.Jit > 0 ? $" jit {w.Jit}/{w.JitMs:0.0}" : "")}"));
            Console.WriteLine();
        }
        Console.WriteLine("the window's bytes of each visit, all its counted frames together: drawing, presenting, sounds and uploads, the rest");
        foreach (var v in visits)
            if (v.Frames.Count >= 10 && v.Bytes - v.StepBytes > 0)
                Console.WriteLine($"  {v.Screen,-13} draw {v.DrawBytes,8} present {v.PresentBytes,8} pump {v.PumpBytes,8} rest {v.Bytes - v.StepBytes - v.DrawBytes - v.PresentBytes - v.PumpBytes,8}");
        Console.WriteLine($"methods compiled ahead by the warm-up threads: {JitWarmUp.Prepared}, in {JitWarmUp.Took?.TotalMilliseconds:0} ms");
        Console.WriteLine($"game time {world.Time.Now:0.0} s in {wall.Elapsed.TotalSeconds:0.0} s of wall time; finale reached: {finaleAt >= 0}");
        double peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024);
        Console.WriteLine($"peak working set: {peak:0} MB; the game's pictures on the GPU at most {textureMb:0} MB; managed heap committed at most {managedMb:0} MB");
        Console.WriteLine($"  at the end: {Resident()}");
        var bare = BareReplay(visits, world.Content.ArtDirectory, cache);
        Console.WriteLine($"a bare Raylib program drawing the same pictures at the same sizes, screen by screen, in its own process: peak {bare:0} MB; the game {peak - bare:+0;-0} MB over it (goal at most +60 MB)");
    }

    /// <summary>The resident memory by kind, from /proc/self/status: anonymous (heaps, textures), file-backed (libraries' pages), shared.</summary>
    static string Resident()
    {
        try
        {
            var kinds = File.ReadAllLines("/proc/self/status").Where(l => l.StartsWith("Rss", StringComparison.Ordinal) || l.StartsWith("VmHWM", StringComparison.Ordinal))
                .Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
            return string.Join(", ", kinds);
        }
        catch (IOException) { return "(no /proc)"; }
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>One frame's time and where it went.</summary>
    readonly record struct Why(double Ms, int Index, double In, double Step, double Draw, double Text, double Raw, double Present, double Audio, double Pump, int Gc, double Pause, int Jit, double JitMs);

    sealed class Visit(string screen)
    {
        /// <summary>The longest few frames after the first complete one.</summary>
        public List<Why> Long { get; } = [];

        /// <summary>Drops the shortest of the kept frames once there are more than four (no garbage: the suite's own bytes would bring collections of their own).</summary>
        public void KeepLongest()
        {
            if (Long.Count <= 4) return;
            int min = 0;
            for (int i = 1; i < Long.Count; i++) if (Long[i].Ms < Long[min].Ms) min = i;
            Long.RemoveAt(min);
        }
        public string Screen { get; } = screen;
        public bool Complete;
        public long Bytes;
        /// <summary>Of <see cref="Bytes"/>, those the world's steps allocated (the game's scripts and engine); the rest are the window's.</summary>
        public long StepBytes;
        public int Counted;
        /// <summary>Of the window's bytes: drawing, presenting, sounds and uploads (the rest: the input and the art wait).</summary>
        public long DrawBytes, PresentBytes, PumpBytes;
        /// <summary>The frame in which the next screen was built and first drawn (ms; 0 for the last visit).</summary>
        public double HandOver;
        public List<double> Before { get; } = [];
        public List<double> Frames { get; } = [];
        public List<(string art, int width, int height)>? Drawn;
    }

    /// <summary>Writes the pictures each visit drew and has a bare Raylib program draw them; its peak memory in MB.</summary>
    static double BareReplay(List<Visit> visits, string artDirectory, string cache)
    {
        var file = Path.Combine(Path.GetTempPath(), $"truckyard-bench-replay-{Environment.ProcessId}.txt");
        var lines = new List<string> { artDirectory };
        foreach (var v in visits)
        {
            if (v.Drawn is null) continue;
            lines.Add("screen " + v.Screen);
            foreach (var (art, w, h) in v.Drawn) lines.Add($"{w} {h} {art}");
        }
        File.WriteAllLines(file, lines);
        try
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(WindowScreensSuite).Assembly.Location);
            foreach (var a in new[] { "window", "screens-bare", file, cache }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var line in output.Split('\n'))
                if (line.StartsWith("  at the end", StringComparison.Ordinal)) Console.WriteLine("  bare program" + line[2..]);
            foreach (var line in output.Split('\n'))
                if (line.StartsWith("peak-mb ", StringComparison.Ordinal)) return double.Parse(line[8..], System.Globalization.CultureInfo.InvariantCulture);
            Console.WriteLine("  (bare replay said: " + output.Trim() + ")");
            return double.NaN;
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The bare program: a window, and for each screen in turn its pictures loaded from the same art cache
    /// (each a texture of its own, no smaller levels), drawn side by side for a second, then given back.
    /// </summary>
    public static int BareChild(string file, string cache)
    {
        var lines = File.ReadAllLines(file);
        var rasterizer = new Rasterizer(lines[0], cache);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare Raylib replay");
        if (!Raylib.IsWindowReady()) return 3;
        var textures = new List<Texture2D>();
        void Show()
        {
            for (int f = 0; f < 60; f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                for (int i = 0; i < textures.Count; i++)
                {
                    var t = textures[i];
                    Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(i * 37 % 1280, i * 53 % 720, t.Width, t.Height), System.Numerics.Vector2.Zero, 0, Color.White);
                }
                Raylib.EndBlendMode();
                Raylib.EndDrawing();
            }
            foreach (var t in textures) Raylib.UnloadTexture(t);
            textures.Clear();
        }
        foreach (var line in lines.Skip(1))
        {
            if (line.StartsWith("screen ", StringComparison.Ordinal)) { Show(); continue; }
            var f = line.Split(' ', 3);
            try
            {
                var r = rasterizer.Get(f[2], int.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture));
                textures.Add(TextureUpload.Rgba(r.Pixels, r.Width, r.Height, 1));
            }
            catch (Exception e) when (e is IOException or InvalidDataException) { }
        }
        Show();
        Console.WriteLine($"  at the end: {Resident()}");
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"peak-mb {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F1}"));
        return 0;
    }
}
