/*
 * Measures the game window against hand-written Raylib drawing and prints the figures to the
 * console. Run picks a mode from the first argument: startup, busy and screens are the reports,
 * and the other names are loops or child processes that do one job. The reports start this same
 * program again for figures that need a fresh process, and read them back from lines such as
 * "peak-mb " on the child's standard output. The busy report opens one window through OpenBusy,
 * fills it through Build, and gives the same world to BareLoop, which copies the picture once and
 * redraws it. Window, world and BareLoop share one graphics context, so the host must be open
 * before a BareLoop is built and must outlive it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Truckyard.Engine.Components;
using Truckyard.Engine.Content;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;
using Truckyard.Window;

namespace Truckyard.Benchmarks;

/// <summary>
/// The window under a display (xvfb-run): frame time of a busy screen against a bare Raylib loop
/// drawing the same textures in the same order, start-up time to the first complete frame with an
/// empty and a warm art cache, and peak memory. Run: dotnet run -c Release --project benchmarks/Truckyard.Benchmarks -- window
/// </summary>
static class WindowBenchmarks
{
    const int Sprites = 10_000, Tweens = 1_000, Particles = 2_000;
    // Short alternating blocks, so both loops see the same load from the rest of the machine.
    const int WarmupFrames = 120, BlockFrames = 20, Blocks = 30;

    /// <summary>
    /// Shared by the window in OpenBusy and the rasteriser in BareLoop, so both work from one art
    /// cache directory. Nothing here deletes it, so a later run can find it already filled.
    /// </summary>
    static string BusyCache => Path.Combine(Path.GetTempPath(), "truckyard-bench-busy");

    static string BenchContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The modes that return at once are tested before the display check; those that call OpenBusy
    /// or StartupChild report a window that fails to open with exit code 3 themselves. With no
    /// argument the three reports run in turn.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == "startup-child") return StartupChild(args[1], args[2], args.Length > 3 ? args[3] : null);
        if (args.Length >= 3 && args[0] == "screens-bare") return WindowScreensSuite.BareChild(args[1], args[2]);
        if (args.Length >= 2 && args[0] == "busy-alone") return BusyAlone(args[1] == "bare");
        if (args.Length >= 1 && args[0] is "idle" or "idle-child") return IdleMemorySuite.Run(args);
        if (args.Length >= 1 && args[0] == "busy-grow")
        {
            // OpenBusy returns a nullable tuple, and this pattern fails on null, so w and h are
            // set only when a window opened.
            if (OpenBusy() is not var (w, h)) return 3;
            using var _ = h;
            // Six rounds of 200 frames on an unchanged set of objects, 1,200 in all, so a resident
            // size that climbs from line to line comes from running frames and not from a growing
            // scene.
            for (int round = 0; round < 6; round++)
            {
                for (int i = 0; i < 200; i++) h.Frame();
                using var p = Process.GetCurrentProcess();
                Console.WriteLine($"after {(round + 1) * 200} frames: resident {p.WorkingSet64 / 1048576.0:F0} MB, peak {PeakMb():F0} MB, textures {h.Renderer!.Art.TextureCount}, managed {GC.GetTotalMemory(false) / 1048576.0:F0} MB");
            }
            return 0;
        }
        if (!WindowHost.DisplayAvailable())
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 3;
        }
        if (args.Length == 0 || args[0] == "startup") Startup();
        if (args.Length == 0 || args[0] == "busy") Busy();
        if (args.Length == 0 || args[0] == "screens") WindowScreensSuite.Run();
        return 0;
    }

    // ---- frame time ----

    /// <summary>The busy screen, built and with its art ready, in a window; null when no window opened.</summary>
    static (World world, WindowHost host)? OpenBusy()
    {
        // The order matters: the window is opened first, then the empty screen is started, and
        // only then does Build add its objects to the world. The caller owns the returned host and
        // disposes it.
        var cache = BusyCache;
        var log = new DebugLog();
        var world = new World(new ContentLibrary(BenchContent), PlatformServices.Headless(log));
        // TargetFps 0 leaves the frame rate uncapped, so a timed frame holds work and not waiting
        // for a cap. The fixed 1/60 s step keeps the simulated time per frame the same on fast and
        // slow machines.
        var host = new WindowHost(world, new WindowSettings { TargetFps = 0, FixedStep = 1f / 60, Audio = false, CacheDirectory = cache, Title = "Truckyard benchmark" });
        if (!host.Open()) { Console.Error.WriteLine(string.Join("\n", log.Lines)); return null; }
        world.StartScreen("empty");
        Build(world);
        host.Renderer!.Art.WaitAll(TimeSpan.FromSeconds(30));
        for (int i = 0; i < WarmupFrames; i++) host.Frame();
        // Waits a second time because the warm-up frames move and scale objects and may have asked
        // for more art. The ten frames after it let that art be taken in before anything is
        // measured.
        host.Renderer.Art.WaitAll(TimeSpan.FromSeconds(30));
        for (int i = 0; i < 10; i++) host.Frame();
        return (world, host);
    }

    /// <summary>One of the two loops alone in a fresh process, for its peak memory.</summary>
    static int BusyAlone(bool bareLoop)
    {
        if (OpenBusy() is not var (world, host)) return 3;
        using var _ = host;
        var bare = new BareLoop(world, host.Renderer!);
        // 20 x 30 = 600 frames, as many as each loop draws in Busy, so the peak is reached under a
        // comparable load.
        for (int i = 0; i < BlockFrames * Blocks; i++)
            if (bareLoop) bare.Frame(); else host.Frame();
        // Peak looks for exactly this prefix and parses the rest with the invariant culture, so
        // the two must change together.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak-mb {PeakMb():F1}"));
        return 0;
    }

    static void Busy()
    {
        if (OpenBusy() is not var (world, host)) return;
        using var _ = host;
        // The particle lifetime set in Build is far longer than the run, so this count, taken
        // before the timing, still holds when it is printed.
        int live = world.Effects.Sum(e => e.LiveCount);
        var bare = new BareLoop(world, host.Renderer!);
        var game = new List<double>();
        var raw = new List<double>();
        // Gives 600 samples for each loop. The bare loop redraws the picture copied when it was
        // constructed, while host.Frame goes on stepping the world between the blocks.
        for (int b = 0; b < Blocks; b++)
        {
            for (int i = 0; i < BlockFrames; i++) raw.Add(Time(bare.Frame));
            // The lambda drops the bool that Frame returns, since Time takes an Action.
            for (int i = 0; i < BlockFrames; i++) game.Add(Time(() => host.Frame()));
        }
        double gm = Percentile(game, 0.5), g99 = Percentile(game, 0.99), bm = Percentile(raw, 0.5), b99 = Percentile(raw, 0.99);
        Console.WriteLine($"busy screen: {bare.Count} sprites in {world.Roots.Count} trees, {Tweens} looping tweens, {live} live particles, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        Console.WriteLine($"  game frame   median {gm,7:F2} ms   p99 {g99,7:F2} ms");
        Console.WriteLine($"  bare Raylib  median {bm,7:F2} ms   p99 {b99,7:F2} ms");
        Console.WriteLine($"  ratio (median)  {gm / bm:F3}   (goal <= 1.0)");
        Console.WriteLine($"  ratio (p99)     {g99 / b99:F3}");
        Console.WriteLine($"  peak memory of this process (both loops)  {PeakMb():F0} MB");
        Console.WriteLine($"  atlas pages {host.Renderer!.Art.PageCount}, textures in use {host.Renderer.Art.TextureCount} pictures");
        Breakdown(world, host, bare);
        // Peak working set never goes down within a process, and this one has already run both
        // loops, so each loop needs a process of its own to get a separate figure.
        var gameMb = Peak("game");
        var bareMb = Peak("bare");
        Console.WriteLine($"  peak memory, each loop alone in its own process: game {gameMb:F0} MB, bare Raylib {bareMb:F0} MB   (goal < 250 MB)");
    }

    /// <summary>
    /// Runs this program again in busy-alone mode and returns the number from its "peak-mb " line,
    /// or NaN when the child printed none, for example because no window opened.
    /// </summary>
    static double Peak(string loop)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // When started through the dotnet host, ProcessPath is the host and not this program, so
        // the assembly must come first among the arguments. An executable of its own needs no such
        // argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(WindowBenchmarks).Assembly.Location);
        foreach (var a in new[] { "window", "busy-alone", loop }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: a child that filled the pipe would otherwise block on
        // its write while this process waited for it to exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("peak-mb ", StringComparison.Ordinal)) return double.Parse(line[8..], CultureInfo.InvariantCulture);
        return double.NaN;
    }

    /// <summary>Where a frame's time goes: the world's step, handing the quads to Raylib, and the flush and swap.</summary>
    static void Breakdown(World world, WindowHost host, BareLoop bare)
    {
        var step = new List<double>();
        var submit = new List<double>();
        var flush = new List<double>();
        var bareSubmit = new List<double>();
        var bareFlush = new List<double>();
        var input = Engine.Input.FrameInput.Idle(new Vector2(640, 360));
        for (int i = 0; i < 200; i++)
        {
            step.Add(Time(() => world.Step(1f / 60, input)));
            Raylib.BeginDrawing();
            submit.Add(Time(() => host.Renderer!.Draw(world, new Rgba(0.5f, 0.8f, 0.97f, 1))));
            // Raylib collects quads in a batch and sends what is left when drawing ends, so this
            // time covers that flush and the buffer swap and not just a closing call.
            flush.Add(Time(Raylib.EndDrawing));
            Raylib.BeginDrawing();
            bareSubmit.Add(Time(bare.Submit));
            bareFlush.Add(Time(Raylib.EndDrawing));
        }
        Console.WriteLine($"  game: step {Percentile(step, 0.5):F2} ms, draw calls {Percentile(submit, 0.5):F2} ms, flush and swap {Percentile(flush, 0.5):F2} ms (medians)");
        Console.WriteLine($"  bare: draw calls {Percentile(bareSubmit, 0.5):F2} ms, flush and swap {Percentile(bareFlush, 0.5):F2} ms");
        var gather = new List<double>();
        // Gathering is timed again on its own, outside any drawing. It is part of the draw time
        // above, not an addition to it.
        for (int i = 0; i < 200; i++) gather.Add(Time(() => host.Renderer!.Gather(world)));
        Console.WriteLine($"  game: of the draw calls, gathering and sorting {Percentile(gather, 0.5):F2} ms");
        // This counter covers the calling thread only, so what other threads allocate is left out.
        // The difference over 60 frames is divided as whole bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) host.Frame();
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine($"  managed: {perFrame / 1024.0:F1} KB allocated per frame, heap {gc.HeapSizeBytes / 1048576.0:F0} MB, peak resident {PeakMb():F0} MB");
    }

    /// <summary>
    /// Fills the world with 2,000 trees of five sprites, then tweens, then particles. The fixed
    /// seed makes the layout the same in each process, which the separate busy-alone runs rely on
    /// to be comparable; adding or moving a call on rng changes everything drawn after it.
    /// </summary>
    static void Build(World world)
    {
        var rng = new Random(3);
        string[] art = [.. Enumerable.Range(0, 8).Select(i => $"bench/truck{i}.svg")];
        // Trees of five: a root and four children, each with its own order, so order and scene order interleave.
        int made = 0;
        var roots = new List<GameObject>();
        while (made < Sprites)
        {
            var root = world.CreateObject("r" + made);
            root.LocalPosition = new Vector3(rng.NextSingle() * 16 - 8, rng.NextSingle() * 9 - 4.5f, 0);
            root.Rotation = new Vector3(0, 0, rng.NextSingle() * 40 - 20);
            root.Add(new SpriteRenderer { Art = art[rng.Next(art.Length)], Size = new Vector2(0.8f, 0.55f), SortingOrder = rng.Next(0, 30) });
            roots.Add(root);
            made++;
            // The root has already been counted, and made grows with each child. The second test
            // stops the total at exactly Sprites even if that is not a multiple of five.
            for (int c = 0; c < 4 && made < Sprites; c++, made++)
            {
                var child = world.CreateObject("c" + made, root);
                child.LocalPosition = new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, 0);
                child.Scale = new Vector3(0.5f, 0.5f, 1);
                // About one child in five is drawn at alpha 0.6, so blending is part of the load.
                // The colour itself stays white, which BareLoop depends on when it builds its tint
                // from the alpha alone.
                child.Add(new SpriteRenderer { Art = art[rng.Next(art.Length)], Size = new Vector2(0.8f, 0.55f), SortingOrder = rng.Next(0, 30), Color = new Rgba(1, 1, 1, rng.NextSingle() < 0.2f ? 0.6f : 1) });
            }
        }
        for (int i = 0; i < Tweens; i++)
        {
            // With 1,000 tweens and 2,000 roots the index never wraps, so each tween has a root to
            // itself. Only roots are tweened; their children follow through the parent's
            // transform.
            var o = roots[i % roots.Count];
            var p = o.Position;
            // Moves, turns and scales take turns, and each one loops, so the number of running
            // tweens stays constant for the whole measurement.
            switch (i % 3)
            {
                case 0: o.MoveTo(x: p.X + 1, time: 1 + rng.NextSingle(), ease: Ease.Linear, loop: LoopType.PingPong); break;
                case 1: o.RotateTo(z: 360, time: 2 + rng.NextSingle(), ease: Ease.Linear, loop: LoopType.Loop); break;
                default: o.ScaleTo(x: 1.2f, y: 1.2f, time: 0.8f + rng.NextSingle(), ease: Ease.Linear, loop: LoopType.PingPong); break;
            }
        }
        // One burst of 200 and a rate of 0, with lifetimes of a million seconds (over eleven
        // days), so no particle dies or is added during the run. Start and end size are equal,
        // which lets BareLoop use StartSize for each particle.
        var settings = new ParticleSettings
        {
            Duration = 1, Burst = 200, Rate = 0, LifetimeMin = 1e6f, LifetimeMax = 1e6f, SpeedMin = 0.05f, SpeedMax = 0.2f,
            Gravity = 0, StartSize = 0.15f, EndSize = 0.15f, Shape = "star", MaxParticles = 200, EmitWidth = 1, EmitHeight = 1,
            Colors = [new Rgba(1, 0.84f, 0.25f, 1), new Rgba(1, 1, 1, 1)],
        };
        // 2,000 / 200 = 10 effects. Their sorting orders run 5, 7, up to 23, inside the sprites'
        // range of 0 to 29, so particles and sprites interleave and the draw order keeps switching
        // between them.
        for (int i = 0; i < Particles / 200; i++)
        {
            var o = world.CreateObject("fx" + i);
            o.LocalPosition = new Vector3(i * 1.6f - 7.5f, (i % 2) * 3 - 1.5f, 0);
            o.Add(new ParticleEffect { Settings = settings, SortingOrder = 5 + i * 2 }).Play();
        }
    }

    /// <summary>
    /// What a plain Raylib program would do to show the same picture: each picture in a texture of its own
    /// (loaded once, from the same rasterised pixels), drawn in the same order, nothing else.
    /// </summary>
    sealed class BareLoop
    {
        /// <summary>
        /// Keyed by picture and pixel size, so one picture needed at two sizes becomes two
        /// textures.
        /// </summary>
        readonly Dictionary<(string, int, int), Texture2D> own = [];

        readonly (Texture2D tex, Rectangle src, Rectangle dest, Vector2 origin, float angle, Color tint)[] draws;

        /// <summary>
        /// Copies the world as it stands now into a flat list of draw calls; later movement does
        /// not show. It uploads textures, so the window must be open.
        /// </summary>
        public BareLoop(World world, SceneRenderer renderer)
        {
            var items = new List<(bool ui, int order, int index, int slot, Component c)>();
            void Visit(GameObject o)
            {
                for (int i = 0; i < o.Components.Count; i++)
                {
                    if (o.Components[i] is SpriteRenderer s) items.Add((false, s.SortingOrder, o.DrawIndex, i, s));
                    else if (o.Components[i] is ParticleEffect p) items.Add((false, p.SortingOrder, o.DrawIndex, i, p));
                }
                foreach (var c in o.Children) Visit(c);
            }
            foreach (var r in world.Roots) Visit(r);
            // Sorting order first, then the object's draw index, then the component's position on
            // the object. List.Sort may reorder equal items, so the last key is what keeps two
            // drawables on one object in sequence.
            items.Sort((a, b) => (a.order, a.index, a.slot).CompareTo((b.order, b.index, b.slot)));
            var cam = world.Camera;
            var list = new List<(Texture2D, Rectangle, Rectangle, Vector2, float, Color)>();
            foreach (var it in items)
            {
                if (it.c is SpriteRenderer s)
                {
                    var m = s.GameObject.WorldMatrix;
                    var (w, h) = SceneRenderer.RasterSize(s.Size, m, cam.PixelsPerUnit, Vector2.One);
                    if (!own.TryGetValue((s.Art!, w, h), out var tex))
                    {
                        var r = new Rasterizer(world.Content.ArtDirectory, BusyCache).Get(s.Art!, w, h);
                        own[(s.Art!, w, h)] = tex = TextureUpload.Rgba(r.Pixels, r.Width, r.Height, mipmaps: false);
                    }
                    // The length of each of the first two matrix rows is the scale along that
                    // axis, whatever the rotation. A child scaled 0.5 under an unscaled root gives
                    // 0.5, so its 0.8 unit width becomes 0.4 units before the change to pixels.
                    float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
                    var at = cam.WorldToScreen(new Vector2(m.M41, m.M42));
                    var size = new Vector2(s.Size.X * sx, s.Size.Y * sy) * cam.PixelsPerUnit;
                    // Turns the matrix's rotation about z into degrees, negated because Raylib
                    // turns clockwise for positive angles: a root rotated by 20 gives -20.
                    float angle = -MathF.Atan2(m.M12, m.M11) * 180 / MathF.PI;
                    byte a = (byte)(s.Color.A * 255);
                    // DrawTexturePro puts the origin point at the rectangle's X and Y, so an
                    // origin of half the size centres the sprite on its position. The tint repeats
                    // the alpha in all four channels because blending is premultiplied: 0.6
                    // becomes 153, 153, 153, 153.
                    list.Add((tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(at.X, at.Y, size.X, size.Y), size / 2, angle, new Color(a, a, a, a)));
                    Count++;
                }
                else if (it.c is ParticleEffect p)
                {
                    var tex = renderer.ShapeTexture(p.Settings.Shape);
                    foreach (var q in p.Live)
                    {
                        var at = cam.WorldToScreen(q.Position);
                        float px = p.Settings.StartSize * cam.PixelsPerUnit;
                        list.Add((tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(at.X, at.Y, px, px), new Vector2(px / 2), q.Rotation, Color.White));
                    }
                }
            }
            draws = [.. list];
        }

        /// <summary>
        /// Counts sprites only; particles join the draw list without raising it.
        /// </summary>
        public int Count { get; }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Submit();
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Kept apart from Frame, without BeginDrawing or EndDrawing, so that Breakdown can time
        /// the draw calls and the flush separately.
        /// </summary>
        public void Submit()
        {
            Raylib.ClearBackground(new Color(129, 212, 250, 255));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            foreach (var d in draws) Raylib.DrawTexturePro(d.tex, d.src, d.dest, d.origin, d.angle, d.tint);
            Raylib.EndBlendMode();
        }
    }

    // ---- start-up ----

    static void Startup()
    {
        // The process id in the name keeps two runs at the same time from sharing or deleting each
        // other's cache.
        var cache = Path.Combine(Path.GetTempPath(), "truckyard-bench-startup-" + Environment.ProcessId);
        var screens = new List<(string root, string screen, string what)> { (BenchContent, "yard", "benchmark yard (background + 24 trucks)") };
        try
        {
            var game = new ContentLibrary(GameContent(), Game.GameSetup.Assemblies);
            var first = game.Screens.NameAt(0);
            // Called only to make a scene that cannot load throw here, before the screen joins the
            // list. The catch then leaves the benchmark yard as the one screen measured.
            game.Scene(first);
            screens.Add((game.Root, first, $"the game's first screen '{first}'"));
        }
        catch (Exception e) when (e is ContentException or IOException or DirectoryNotFoundException) { Console.WriteLine($"start-up: the game's first screen does not load yet ({e.Message.Split('\n')[0]}); measuring the benchmark screen only"); }

        foreach (var (root, screen, what) in screens)
        {
            // The order makes the two cases: the cache is removed, the first child starts with
            // none and fills it, and the second child finds what the first one left.
            if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
            var cold = Child(root, screen, cache);
            var warm = Child(root, screen, cache);
            Console.WriteLine($"start-up to the first complete frame, {what}:");
            Console.WriteLine($"  empty art cache  {cold.ms,7:F0} ms   (goal < 3000 ms)   peak memory {cold.mb:F0} MB");
            Console.WriteLine($"  warm art cache   {warm.ms,7:F0} ms   (goal < 1000 ms)   peak memory {warm.mb:F0} MB");
        }
        // Clean-up only, so a failure is ignored. A directory that was never created also ends
        // here, since DirectoryNotFoundException is an IOException.
        try { Directory.Delete(cache, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Measures one start in a new process, because this one has its runtime already loaded. Both
    /// values stay NaN unless the child prints their lines; a missing time also makes the child's
    /// output appear in the report.
    /// </summary>
    static (double ms, double mb) Child(string root, string screen, string cache)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(WindowBenchmarks).Assembly.Location);
        foreach (var a in new[] { "window", "startup-child", root, screen, cache }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double ms = double.NaN, mb = double.NaN;
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("first-frame-ms ", StringComparison.Ordinal)) ms = double.Parse(line[15..], CultureInfo.InvariantCulture);
            if (line.StartsWith("peak-mb ", StringComparison.Ordinal)) mb = double.Parse(line[8..], CultureInfo.InvariantCulture);
        }
        if (double.IsNaN(ms)) Console.WriteLine("  (start-up child said: " + output.Trim() + " " + p.StandardError.ReadToEnd().Trim() + ")");
        return (ms, mb);
    }

    /// <summary>The game's own content folder: $TRUCKYARD_CONTENT, or content/ beside the solution (not the benchmark's copy).</summary>
    static string GameContent()
    {
        var env = Environment.GetEnvironmentVariable("TRUCKYARD_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        // Climbs from the program's own folder towards the root until a folder holds the solution
        // file. If none does, the exception is one that Startup catches, so the game's screen is
        // skipped and the run goes on.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Truckyard.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("cannot find the game's content folder beside Truckyard.slnx");
    }

    /// <summary>A fresh process: from its start to the end of the first frame with all the screen's art drawn.</summary>
    static int StartupChild(string root, string screen, string? cache)
    {
        // The operating system's start time, so loading the runtime and everything before this
        // method count too. It is in UTC to match the UtcNow it is subtracted from below.
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var log = new DebugLog();
        var world = new World(new ContentLibrary(root, Game.GameSetup.Assemblies), PlatformServices.Headless(log));
        using var host = new WindowHost(world, new WindowSettings { TargetFps = 0, Audio = false, CacheDirectory = cache, Title = "Truckyard start-up", FirstScreen = screen });
        if (!host.Open()) { Console.WriteLine(string.Join(" | ", log.Lines)); return 3; }
        world.StartScreen(screen);
        var limit = Stopwatch.StartNew();
        // Ends when a frame has drawn the screen complete, when 30 seconds have passed, or when
        // Frame returns false. The body is empty because the last condition does the work.
        while (host.FirstCompleteFrame is null && limit.Elapsed < TimeSpan.FromSeconds(30) && host.Frame()) { }
        var ms = (DateTime.UtcNow - started).TotalMilliseconds;
        // Child finds this line and the next by their prefixes and cuts them off by length, 15 and
        // 8 characters, so both sides must change together.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {ms:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak-mb {PeakMb():F1}"));
        return 0;
    }

    // ---- helpers ----

    static double Time(Action a)
    {
        long t = Stopwatch.GetTimestamp();
        a();
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    /// <summary>
    /// Nearest-rank percentile on a sorted copy, so the result is a measured value and not an
    /// average of two. With 600 values, 0.99 gives rank 594, index 593, and 0.5 gives index 299.
    /// The list must not be empty: Clamp throws when its upper bound is -1.
    /// </summary>
    static double Percentile(List<double> values, double p)
    {
        var sorted = values.OrderBy(static v => v).ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Peak resident memory (VmHWM) in MB.</summary>
    static double PeakMb()
    {
        // The peak covers the whole life of the process, start-up included, so it cannot be
        // narrowed to one phase.
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
