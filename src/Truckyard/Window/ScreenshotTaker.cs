using Raylib_cs;
using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;

namespace Truckyard.Window;

/// <summary>
/// The pictures a window run is asked to save: each screen once it has settled with all its art drawn (or
/// as it was last seen, when it ends first), its task moments, and a picture every so many seconds. Called
/// once a frame while the frame is still on the screen.
/// </summary>
sealed class ScreenshotTaker(World world, WindowSettings settings, ILog log)
{
    /// <summary>Game seconds after the praise burst's start at which it is photographed (at its widest).</summary>
    public const double TaskMomentAfter = 0.35;
    /// <summary>Game seconds after the level's party starts (at its height), and after "next" shows (the level settled, "next" waiting).</summary>
    public const double PartyMomentAfter = 1.2, SettledMomentAfter = 4.5;
    /// <summary>Game seconds after a control or a piece becomes live at which it is photographed, ready to be touched
    /// (the automatic player waits longer than this before it touches it).</summary>
    public const double LiveMomentAfter = 0.6;

    readonly HashSet<string> photographed = new(StringComparer.Ordinal);
    readonly HashSet<string> savedShots = new(StringComparer.Ordinal);
    readonly List<(double at, string screen, string file)> moments = [];
    double screenStartedAt;
    double nextTimedShot;
    Image? lastFrame;
    string? lastFrameScreen;
    int effectsSeen;
    int tasksOnScreen;
    int liveOnScreen;
    readonly HashSet<GameObject> live = [], liveNow = [];
    bool nextNoted;

    /// <summary>Screens whose picture was taken (saved or not).</summary>
    public IReadOnlyCollection<string> Taken => photographed;
    /// <summary>Screens whose picture was saved.</summary>
    public IReadOnlyCollection<string> Saved => savedShots;

    /// <summary>A screen began: its clock starts, and the screen before it, if it ended before it settled, is saved as it was last seen.</summary>
    public void ScreenStarted(string name)
    {
        screenStartedAt = world.Time.Now;
        tasksOnScreen = 0;
        liveOnScreen = 0;
        live.Clear();
        nextNoted = false;
        nextTimedShot = settings.ShotEvery ?? 0;
        if (lastFrame is { } img && lastFrameScreen is { } shown && shown != name && !photographed.Contains(shown)) Save(shown, img);
    }

    /// <summary>Takes this frame's pictures; <paramref name="missing"/> counts the pictures not yet drawn at their own size.</summary>
    public void Photograph(int missing)
    {
        TimedShot();
        if (settings.Moments && settings.ScreenshotDirectory is not null) NoteMoments();
        if (settings.ScreenshotDirectory is null || world.CurrentScreen is not { } name || photographed.Contains(name)) return;
        bool settled = world.Time.Now - screenStartedAt >= settings.SettleSeconds && missing == 0;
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

    /// <summary>Saves a screen's picture still owed (the window is closing).</summary>
    public void Flush()
    {
        if (lastFrame is { } img && lastFrameScreen is { } shown && !photographed.Contains(shown)) Save(shown, img);
        else if (lastFrame is { } rest) Raylib.UnloadImage(rest);
        lastFrame = null;
        lastFrameScreen = null;
    }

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
        // Each time a control or a piece becomes live, a picture of it ready to be touched (bright, before the press).
        if (screen is not null)
        {
            liveNow.Clear();
            foreach (var a in Truckyard.Game.Toolkit.Guidance.NextActions.Live(world))
                if (!a.Dismisses && a.Name != "next") liveNow.Add(a.Target);
            foreach (var o in liveNow)
                if (live.Add(o)) moments.Add((world.Time.Now + LiveMomentAfter, screen, $"{screen}.live{++liveOnScreen}"));
            live.IntersectWith(liveNow);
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
}
