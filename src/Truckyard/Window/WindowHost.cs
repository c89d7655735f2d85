using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Truckyard.Engine.Components;
using Truckyard.Engine.Content;
using Truckyard.Engine.Input;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;

namespace Truckyard.Window;

/// <summary>How the window host runs.</summary>
sealed record WindowSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "Truckyard";
    /// <summary>Where to save one PNG per screen once it has settled; null for none.</summary>
    public string? ScreenshotDirectory { get; init; }
    /// <summary>Game seconds a screen runs, with all its art drawn, before its picture is taken.</summary>
    public double SettleSeconds { get; init; } = 1.5;
    /// <summary>Also save pictures of moments: mid-burst after each task's praise, the level's party at its height and once it has settled.</summary>
    public bool Moments { get; init; }
    /// <summary>When set, also save NAME-SS.png every so many game seconds of each screen (SS its whole seconds).</summary>
    public double? ShotEvery { get; init; }
    /// <summary>A fixed step per frame instead of the measured frame time (tests, benchmarks).</summary>
    public float? FixedStep { get; init; }
    /// <summary>Frames per second to hold to; 0 runs as fast as possible.</summary>
    public int TargetFps { get; init; } = 60;
    public string? CacheDirectory { get; init; } = Rasterizer.DefaultCacheDirectory();
    public bool Audio { get; init; } = true;
    /// <summary>Longest a new screen waits for its art before it is shown anyway.</summary>
    public TimeSpan ArtWait { get; init; } = TimeSpan.FromSeconds(1.5);
    /// <summary>Given a screen that just started, the screen whose art to prepare meanwhile (the loading screen's target).</summary>
    public Func<string, string?>? NextScreenHint { get; init; }
    /// <summary>Small pictures share atlas pages so sprites draw in few batches; false gives each its own texture.</summary>
    public bool Atlas { get; init; } = true;
    /// <summary>When set, the pointer comes from here (the automatic player) instead of the mouse.</summary>
    public Func<World, FrameInput>? Driver { get; init; }
}

/// <summary>
/// The game in a Raylib window: reads the pointer and keys, steps the world once a frame, draws it
/// letterboxed, plays its sounds and takes the screenshots asked for.
/// </summary>
sealed class WindowHost : IDisposable
{
    readonly World world;
    readonly WindowSettings settings;
    readonly ILog log;
    readonly PointerTracker pointer = new();
    readonly HashSet<string> photographed = new(StringComparer.Ordinal);
    readonly HashSet<string> savedShots = new(StringComparer.Ordinal);
    readonly Dictionary<string, SceneRenderer.Backdrop> backgrounds = new(StringComparer.Ordinal);
    ArtCache? art;
    SceneRenderer? renderer;
    TextPictures? text;
    RaylibAudio? audio;
    bool open;
    bool cursorHidden;
    double screenStartedAt;
    double nextTimedShot;
    long preparingSince;
    bool preparing;
    Image? lastFrame;
    string? lastFrameScreen;
    readonly List<(double at, string screen, string file)> moments = [];
    int effectsSeen;
    int tasksOnScreen;
    bool nextNoted;

    public WindowHost(World world, WindowSettings settings)
    {
        this.world = world;
        this.settings = settings;
        log = world.Log;
        world.ScreenStarted += OnScreenStarted;
    }

    public World World => world;
    public bool IsOpen => open;
    public long Frames { get; private set; }
    /// <summary>Wall time from <see cref="Open"/> to the end of the first frame that showed a screen with all its art.</summary>
    public TimeSpan? FirstCompleteFrame { get; private set; }
    /// <summary>Screens whose picture was taken (saved or not).</summary>
    public IReadOnlyCollection<string> Screenshots => photographed;
    /// <summary>Screens whose picture was saved.</summary>
    public IReadOnlyCollection<string> SavedScreenshots => savedShots;
    internal SceneRenderer? Renderer => renderer;
    long openedAt;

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
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (settings.TargetFps > 0 ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib.IsWindowReady()) { log.Error(NoDisplayMessage); return false; }
        open = true;
        // Escape is the game's back key, never a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (settings.TargetFps > 0) Raylib.SetTargetFPS(settings.TargetFps);
        FitOnScreen();
        if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        world.Camera.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        art = new ArtCache(new Rasterizer(world.Content.ArtDirectory, settings.CacheDirectory, line => log.Error(line)), line => log.Error(line), atlas: settings.Atlas);
        var font = TextPictures.FindFont(world.Content.Root);
        if (font is null) log.Error("text: no font found (content/fonts/*.ttf or DejaVu Sans); text labels stay blank");
        text = new TextPictures(font);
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

        if (preparing && !FinishPreparing()) return true;

        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != (int)world.Camera.WindowSize.X || h != (int)world.Camera.WindowSize.Y) world.Camera.Fit(w, h);

        var input = settings.Driver is { } drive ? drive(world) : ReadInput();
        float dt = settings.FixedStep ?? Math.Clamp(Raylib.GetFrameTime(), 0f, 0.05f);
        try { world.Step(dt, input); }
        catch (ContentException e)
        {
            // A broken screen file must not take the window down: say what is wrong and carry on.
            foreach (var f in e.Faults) log.Error(f);
            log.Error("screen: the next screen could not be loaded");
        }
        if (world.QuitRequested) return false;
        if (preparing && !FinishPreparing()) return true;

        ApplyCursor();
        Raylib.BeginDrawing();
        renderer.Draw(world, Background());
        Photograph();
        Raylib.EndDrawing();
        Frames++;
        if (FirstCompleteFrame is null && renderer.Missing == 0) FirstCompleteFrame = Stopwatch.GetElapsedTime(openedAt);
        audio?.Update();
        art.Pump(TimeSpan.FromMilliseconds(4));
        if (Frames % 300 == 0) renderer.ForgetDestroyed();
        return true;
    }

    FrameInput ReadInput()
    {
        int n = Math.Min(Raylib.GetTouchPointCount(), 10);
        Span<PointerTracker.Touch> touches = stackalloc PointerTracker.Touch[n];
        for (int i = 0; i < n; i++) touches[i] = new PointerTracker.Touch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        return PlayKeys.AddTo(pointer.Read(touches, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsKeyReleased(KeyboardKey.Escape)));
    }

    void ApplyCursor()
    {
        bool hide = !world.Pointer.CursorVisible;
        if (hide == cursorHidden) return;
        cursorHidden = hide;
        if (hide) Raylib.HideCursor(); else Raylib.ShowCursor();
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
        screenStartedAt = world.Time.Now;
        tasksOnScreen = 0;
        nextNoted = false;
        nextTimedShot = settings.ShotEvery ?? 0;
        if (art is null) return;
        if (lastFrame is { } img && lastFrameScreen is { } shown && shown != name && !photographed.Contains(shown)) Save(shown, img);
        float ppu = world.Camera.PixelsPerUnit;
        foreach (var root in world.Roots) RequestTree(root, ppu);
        preparing = true;
        preparingSince = Stopwatch.GetTimestamp();
        if (settings.NextScreenHint?.Invoke(name) is { } next && next != name) PrepareDefinition(next);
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
        if (!warmed)
        {
            warmed = true;
            WarmEveryScreen();
        }
        return true;
    }

    bool warmed;

    /// <summary>Once the first screen shows, the workers fill the disk cache with every screen's art, so later screens start quickly even on a first run.</summary>
    void WarmEveryScreen()
    {
        if (settings.CacheDirectory is null || art is null) return;
        var content = world.Content;
        var cache = art;
        float ppu = world.Camera.PixelsPerUnit;
        _ = Task.Run(() =>
        {
            foreach (var name in content.Screens.Names)
            {
                try
                {
                    foreach (var o in content.Scene(name).Objects) Walk(o, Matrix4x4.Identity);
                }
                catch (ContentException) { }
            }
        });

        void Walk(ObjectDefinition d, Matrix4x4 parent)
        {
            var m = Matrix4x4.CreateScale(d.Scale) * parent;
            if (d.Sprite is { Art: { } a } s)
            {
                var (w, h) = SceneRenderer.RasterSize(s.Size, m, ppu, s.Material is null ? Vector2.One : s.Tiling);
                cache.Warm(a, w, h);
                if (d.Animation is { } anim) foreach (var f in anim.Frames) cache.Warm(f, w, h);
            }
            foreach (var c in d.Children) Walk(c, m);
        }
    }

    void RequestTree(GameObject o, float ppu)
    {
        foreach (var c in o.Components)
        {
            if (c is SpriteRenderer { Art: { } a } s)
            {
                var (w, h) = SceneRenderer.RasterSize(s.Size, o.WorldMatrix, ppu, s.Material is null ? Vector2.One : s.Tiling);
                art!.Request(a, w, h, alone: s.Material is not null);
                if (o.Get<SpriteAnimation>() is { } anim)
                    foreach (var f in anim.Frames) art.Request(f, w, h, alone: s.Material is not null);
            }
        }
        foreach (var child in o.Children) RequestTree(child, ppu);
    }

    void PrepareDefinition(string screen)
    {
        SceneDefinition def;
        try { def = world.Content.Scene(screen); }
        catch (ContentException) { return; }
        float ppu = world.Camera.PixelsPerUnit;
        foreach (var o in def.Objects) PrepareObject(o, Matrix4x4.Identity, ppu);
    }

    void PrepareObject(ObjectDefinition d, Matrix4x4 parent, float ppu)
    {
        var m = Matrix4x4.CreateScale(d.Scale) * parent;
        if (d.Sprite is { Art: { } a } s)
        {
            var (w, h) = SceneRenderer.RasterSize(s.Size, m, ppu, s.Material is null ? Vector2.One : s.Tiling);
            art!.Request(a, w, h, soon: false, alone: s.Material is not null);
            if (d.Animation is { } anim) foreach (var f in anim.Frames) art.Request(f, w, h, soon: false, alone: s.Material is not null);
        }
        foreach (var c in d.Children) PrepareObject(c, m, ppu);
    }

    /// <summary>Game seconds after the praise burst's start at which it is photographed (at its widest).</summary>
    public const double TaskMomentAfter = 0.35;
    /// <summary>Game seconds after the level's party starts (at its height), and after "next" shows (the level settled, "next" waiting).</summary>
    public const double PartyMomentAfter = 1.2, SettledMomentAfter = 4.5;

    /// <summary>Notes the bursts played since the last frame and names the pictures owed for them.</summary>
    void NoteMoments()
    {
        var played = world.EffectsPlayed;
        if (played.Count < effectsSeen) effectsSeen = 0;
        var screen = world.CurrentScreen;
        for (; effectsSeen < played.Count; effectsSeen++)
        {
            if (screen is null) continue;
            double now = world.Time.Now;
            switch (played[effectsSeen])
            {
                case "pr2":
                    moments.Add((now + TaskMomentAfter, screen, $"{screen}.task{++tasksOnScreen}"));
                    break;
                case "prtt1":
                    moments.Add((now + PartyMomentAfter, screen, $"{screen}.party"));
                    break;
            }
        }
        // A level's way on: once "next" shows, the level is photographed when its party has settled.
        if (screen is not null && !nextNoted && world.TryFind("next") is { } next && next.Get<SpriteRenderer>() is { Color.A: >= 0.99f })
        {
            nextNoted = true;
            moments.Add((world.Time.Now + SettledMomentAfter, screen, $"{screen}.next"));
        }
        for (int i = moments.Count - 1; i >= 0; i--)
        {
            var (at, owner, file) = moments[i];
            if (owner != screen) { moments.RemoveAt(i); continue; }
            if (world.Time.Now < at) continue;
            moments.RemoveAt(i);
            var image = Raylib.LoadImageFromScreen();
            Export(file, image);
            Raylib.UnloadImage(image);
        }
    }

    void Photograph()
    {
        TimedShot();
        if (settings.Moments && settings.ScreenshotDirectory is not null) NoteMoments();
        if (settings.ScreenshotDirectory is null || world.CurrentScreen is not { } name || photographed.Contains(name)) return;
        bool settled = world.Time.Now - screenStartedAt >= settings.SettleSeconds && renderer!.Missing == 0;
        bool overdue = world.Time.Now - screenStartedAt >= settings.SettleSeconds + 5;
        var image = Raylib.LoadImageFromScreen();
        if (lastFrame is { } old) Raylib.UnloadImage(old);
        lastFrame = null;
        lastFrameScreen = null;
        if (settled || overdue) { Save(name, image); return; }
        // Keep the latest picture: a screen that ends before it settles is saved as it was last seen.
        lastFrame = image;
        lastFrameScreen = name;
    }

    /// <summary>The pictures every <see cref="WindowSettings.ShotEvery"/> seconds, for looking at a screen mid-task.</summary>
    void TimedShot()
    {
        if (settings.ShotEvery is not { } every || settings.ScreenshotDirectory is null || world.CurrentScreen is not { } name) return;
        double age = world.Time.Now - screenStartedAt;
        if (age < nextTimedShot) return;
        nextTimedShot = (Math.Floor(age / every) + 1) * every;
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(settings.ScreenshotDirectory);
            var file = Path.Combine(settings.ScreenshotDirectory, $"{name}-{(int)age:000}.png");
            Raylib.ExportImage(image, file);
        }
        catch (IOException e) { log.Error($"screenshot: cannot save '{name}': {e.Message}"); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Writes a picture through a temporary file; true (and logged as saved) only once it is in place.</summary>
    bool Export(string name, Image image)
    {
        string? tmp = null;
        bool saved = false;
        try
        {
            Directory.CreateDirectory(settings.ScreenshotDirectory!);
            var file = Path.Combine(settings.ScreenshotDirectory!, name + ".png");
            tmp = Path.Combine(settings.ScreenshotDirectory!, name + ".part.png");
            if (!Raylib.ExportImage(image, tmp)) log.Error($"screenshot: cannot save '{name}': the picture could not be written to '{tmp}'");
            else
            {
                File.Move(tmp, file, overwrite: true);
                saved = true;
                log.Info($"screenshot: {file}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot: cannot save '{name}': {e.Message}");
        }
        finally
        {
            if (!saved && tmp is not null && File.Exists(tmp))
            {
                try { File.Delete(tmp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return saved;
    }

    /// <summary>Saves a screen's settled picture.</summary>
    void Save(string name, Image image)
    {
        photographed.Add(name);
        try
        {
            if (Export(name, image)) savedShots.Add(name);
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (lastFrameScreen == name) { lastFrame = null; lastFrameScreen = null; }
        }
    }

    /// <summary>Saves a screenshot still owed, frees the art and sound, closes the window. The game ends with it: its background work is cancelled.</summary>
    public void Close()
    {
        if (!open) return;
        world.RequestQuit();
        if (lastFrame is { } img && lastFrameScreen is { } shown && !photographed.Contains(shown)) Save(shown, img);
        else if (lastFrame is { } rest) Raylib.UnloadImage(rest);
        lastFrame = null;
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
