using System.Diagnostics;
using Raylib_cs;
using Truckyard.Engine.Content;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;

namespace Truckyard.Window;

/// <summary>
/// The game in a Raylib window: reads the pointer and keys, steps the world once a frame, draws it
/// letterboxed, plays its sounds and takes the screenshots asked for.
/// </summary>
sealed class WindowHost : IDisposable
{
    readonly World world;
    readonly WindowSettings settings;
    readonly ILog log;
    readonly WindowInput input = new();
    readonly ScreenshotTaker shots;
    readonly Dictionary<string, SceneRenderer.Backdrop> backgrounds = new(StringComparer.Ordinal);
    ArtCache? art;
    ArtWarmUp? warmUp;
    SceneRenderer? renderer;
    TextPictures? text;
    RaylibAudio? audio;
    bool open;
    long preparingSince;
    bool preparing;

    public WindowHost(World world, WindowSettings settings)
    {
        this.world = world;
        this.settings = settings;
        log = world.Log;
        shots = new ScreenshotTaker(world, settings, log);
        world.ScreenStarted += OnScreenStarted;
    }

    public World World => world;
    public bool IsOpen => open;
    public long Frames { get; private set; }
    /// <summary>Bytes the world's steps have allocated on the frame thread, all frames together (the rest of a frame's bytes are the window's).</summary>
    internal long StepBytes { get; private set; }
    /// <summary>Wall time from <see cref="Open"/> to the end of the first frame that showed a screen with all its art.</summary>
    public TimeSpan? FirstCompleteFrame { get; private set; }
    /// <summary>Screens whose picture was taken (saved or not).</summary>
    public IReadOnlyCollection<string> Screenshots => shots.Taken;
    /// <summary>Screens whose picture was saved.</summary>
    public IReadOnlyCollection<string> SavedScreenshots => shots.Saved;
    internal SceneRenderer? Renderer => renderer;
    long openedAt;

    /// <summary>Where the last frame's time went, in stopwatch ticks (for the benchmarks' breakdown of long frames).</summary>
    internal struct FrameParts
    {
        public long Wait, Step, Draw, Present, Audio, Pump;
        /// <summary>Of <see cref="Draw"/>: new text labels drawn and uploaded, raw images uploaded.</summary>
        public long Text, Raw;
        /// <summary>Bytes allocated on the frame thread while drawing, presenting, and playing sounds and uploading.</summary>
        public long DrawBytes, PresentBytes, PumpBytes;
    }

    /// <summary>The last frame's parts.</summary>
    internal FrameParts LastParts;

    /// <summary>
    /// True when there is a display to open a window on: the X display named in DISPLAY really opens.
    /// Raylib is never started without one, since a display that is named but cannot be opened makes it
    /// crash the process rather than fail.
    /// </summary>
    public static bool DisplayAvailable() => DisplayProbe.Opens(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string NoDisplayMessage = "no display found: run the game on a desktop, or under a virtual one with xvfb-run (xvfb-run -a dotnet run --project src/Truckyard)";

    /// <summary>Opens the window; false (after one log line) when no window could be opened.</summary>
    public bool Open()
    {
        openedAt = Stopwatch.GetTimestamp();
        if (!DisplayAvailable()) { log.Error(NoDisplayMessage); return false; }
        // Before the driver's and the art workers' threads start: they share two heap arenas, not one each.
        NativeHeap.LimitArenas();
        // The window's frames should not stop to compile the game's code: it is compiled alongside, while the window opens.
        JitWarmUp.Start([typeof(World).Assembly, typeof(WindowHost).Assembly], [typeof(Game.GameSetup).Assembly]);
        // The art workers need no window: the first screen's pictures are read (or drawn) while the window opens.
        art = new ArtCache(new Rasterizer(world.Content.ArtDirectory, settings.CacheDirectory, line => log.Error(line)), line => log.Error(line), atlas: settings.Atlas);
        warmUp = new ArtWarmUp(art);
        Task ahead = Task.CompletedTask;
        if (settings.FirstScreen is { } first)
        {
            // Read on another thread too; the art cache is left to that thread until it is done.
            world.Camera.Fit(settings.Width, settings.Height);
            float ppu = world.Camera.PixelsPerUnit;
            var (content, prepare) = (world.Content, warmUp);
            ahead = Task.Run(() => prepare.PrepareAhead(content, first, ppu));
        }
        // The font is read by another thread meanwhile too.
        var font = TextPictures.FindFont(world.Content.Root);
        var fontLoad = Task.Run(() => new TextPictures(font));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (settings.TargetFps > 0 ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        ahead.Wait();
        if (!Raylib.IsWindowReady())
        {
            log.Error(NoDisplayMessage);
            art.Dispose();
            art = null;
            warmUp = null;
            fontLoad.Result.Dispose();
            return false;
        }
        open = true;
        // Escape is the game's back key, never a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (settings.TargetFps > 0) Raylib.SetTargetFPS(settings.TargetFps);
        FitOnScreen();
        if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        world.Camera.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (font is null) log.Error("text: no font found (content/fonts/*.ttf or DejaVu Sans); text labels stay blank");
        text = fontLoad.Result;
        renderer = new SceneRenderer(art, text);
        if (settings.Audio)
        {
            var backend = RaylibAudio.Open(world.Content.SoundPath, log);
            audio = backend as RaylibAudio;
            world.Platform.Audio = backend;
        }
        if (world.CurrentScreen is { } current) OnScreenStarted(current);
        return true;
    }

    /// <summary>Room kept around a window on a small screen for the desktop's panels and the window's frame.</summary>
    const int ScreenMarginX = 40, ScreenMarginY = 80;

    /// <summary>On a screen too small for the window, shrinks it (keeping its shape) and centres it, so all of it shows.</summary>
    void FitOnScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var fit = FitInside(settings.Width, settings.Height, mw, mh);
        if (fit is not { } size) return;
        Raylib.SetWindowSize(size.w, size.h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (mw - size.w) / 2, (int)origin.Y + Math.Max(0, (mh - size.h) / 2));
    }

    /// <summary>The size a window of <paramref name="width"/> × <paramref name="height"/> takes on a screen of the given size, or null when it fits as it is.</summary>
    internal static (int w, int h)? FitInside(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return null;
        if (width <= screenWidth && height <= screenHeight) return null;
        int roomX = screenWidth - ScreenMarginX, roomY = screenHeight - ScreenMarginY;
        float scale = MathF.Min((float)Math.Max(roomX, 160) / width, (float)Math.Max(roomY, 90) / height);
        return (Math.Max(320, (int)(width * scale)), Math.Max(180, (int)(height * scale)));
    }

    /// <summary>Runs frames until the window is closed or the game quits.</summary>
    public void Run()
    {
        while (Frame()) { }
    }

    /// <summary>One frame; false once the game should end.</summary>
    public bool Frame()
    {
        if (!open || art is null || renderer is null) return false;
        if (Raylib.WindowShouldClose() || world.QuitRequested) return false;

        LastParts = default;
        long t = Stopwatch.GetTimestamp();
        if (preparing && !FinishPreparing()) { LastParts.Wait = Stopwatch.GetTimestamp() - t; return true; }

        WindowInput.ToggleFullscreenOnKey();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != (int)world.Camera.WindowSize.X || h != (int)world.Camera.WindowSize.Y) world.Camera.Fit(w, h);

        var frameInput = settings.Driver is { } drive ? drive(world) : input.Read();
        float dt = settings.FixedStep ?? Math.Clamp(Raylib.GetFrameTime(), 0f, 0.05f);
        long stepStart = GC.GetAllocatedBytesForCurrentThread();
        long t1 = Stopwatch.GetTimestamp();
        LastParts.Wait = t1 - t;
        try { world.Step(dt, frameInput); }
        catch (ContentException e)
        {
            // A broken screen file must not take the window down: say what is wrong and carry on.
            foreach (var f in e.Faults) log.Error(f);
            log.Error("screen: the next screen could not be loaded");
        }
        StepBytes += GC.GetAllocatedBytesForCurrentThread() - stepStart;
        long t2 = Stopwatch.GetTimestamp();
        LastParts.Step = t2 - t1;
        if (world.QuitRequested) return false;
        if (preparing && !FinishPreparing()) { LastParts.Wait += Stopwatch.GetTimestamp() - t2; return true; }

        input.ApplyCursor(world);
        long text0 = text!.DrawTicks, raw0 = renderer.RawTicks, b2 = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        renderer.Draw(world, Background());
        shots.Photograph(renderer.Missing);
        long t3 = Stopwatch.GetTimestamp();
        LastParts.Draw = t3 - t2;
        LastParts.Text = text.DrawTicks - text0;
        LastParts.Raw = renderer.RawTicks - raw0;
        long b3 = GC.GetAllocatedBytesForCurrentThread();
        LastParts.DrawBytes = b3 - b2;
        Raylib.EndDrawing();
        long t4 = Stopwatch.GetTimestamp(), b4 = GC.GetAllocatedBytesForCurrentThread();
        LastParts.PresentBytes = b4 - b3;
        LastParts.Present = t4 - t3;
        Frames++;
        if (FirstCompleteFrame is null && renderer.Missing == 0) FirstCompleteFrame = Stopwatch.GetElapsedTime(openedAt);
        audio?.Update();
        long t5 = Stopwatch.GetTimestamp();
        LastParts.Audio = t5 - t4;
        art.Pump(TimeSpan.FromMilliseconds(4));
        if (Frames % 300 == 0) renderer.ForgetDestroyed();
        LastParts.Pump = Stopwatch.GetTimestamp() - t5;
        LastParts.PumpBytes = GC.GetAllocatedBytesForCurrentThread() - b4;
        return true;
    }

    SceneRenderer.Backdrop Background()
    {
        var name = world.CurrentScreen;
        var black = new Rgba(0, 0, 0, 1);
        if (name is null) return new(black, black, -5);
        if (!backgrounds.TryGetValue(name, out var c))
        {
            try
            {
                var scene = world.Content.Scene(name);
                c = new(scene.Background, scene.Ground ?? scene.Background, scene.Ground is null ? -5 : scene.Horizon);
            }
            catch (ContentException) { c = new(black, black, -5); }
            backgrounds[name] = c;
        }
        return c;
    }

    void OnScreenStarted(string name)
    {
        shots.ScreenStarted(name);
        if (art is null || warmUp is null) return;
        warmUp.RequestShown(world);
        preparing = true;
        preparingSince = Stopwatch.GetTimestamp();
        if (settings.NextScreenHint?.Invoke(name) is { } next && next != name) warmUp.PrepareAhead(world.Content, next, world.Camera.PixelsPerUnit);
    }

    /// <summary>Waits a little for the new screen's art; true once it is all there or the wait is over.</summary>
    bool FinishPreparing()
    {
        var left = settings.ArtWait - Stopwatch.GetElapsedTime(preparingSince);
        // Short slices keep the window answering the desktop while pictures arrive.
        if (left > TimeSpan.Zero && !art!.WaitAll(TimeSpan.FromMilliseconds(Math.Min(50, left.TotalMilliseconds)), includeAhead: false))
        {
            Raylib.PollInputEvents();
            audio?.Update();
            return false;
        }
        preparing = false;
        warmUp!.WarmEveryScreenOnce(world.Content, world.Camera.PixelsPerUnit, caching: settings.CacheDirectory is not null);
        return true;
    }

    /// <summary>Saves a screenshot still owed, frees the art and sound, closes the window. The game ends with it: its background work is cancelled.</summary>
    public void Close()
    {
        if (!open) return;
        world.RequestQuit();
        shots.Flush();
        renderer?.Dispose();
        text?.Dispose();
        art?.Dispose();
        if (audio is not null)
        {
            audio.Dispose();
            world.Platform.Audio = new SilentAudio();
        }
        Raylib.CloseWindow();
        open = false;
    }

    public void Dispose()
    {
        world.ScreenStarted -= OnScreenStarted;
        Close();
    }
}
