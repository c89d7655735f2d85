using System.Diagnostics;
using SkiaSharp;
using Truckyard.Engine.Content;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Window;

namespace Truckyard.Tests.Window;

/// <summary>The real window on the fixture content, driven frame by frame at a fixed step.</summary>
sealed class WindowRun : IDisposable
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    readonly string scratch = Path.Combine(Path.GetTempPath(), "truckyard-test-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>Opens the window on a screen of the fixture content, or of <paramref name="contentRoot"/> (the shipped content, say).</summary>
    public WindowRun(string screen, bool screenshots = false, Action<World>? setUp = null, System.Reflection.Assembly? behaviours = null, int width = 1280, int height = 720,
        string? contentRoot = null, ISettings? settings = null, bool moments = false, bool atlas = true)
    {
        // Only ever on the tests' own display: a class that forgot the window collection would reach the user's desktop.
        if (VirtualDisplay.InUse is null || Environment.GetEnvironmentVariable("DISPLAY") != VirtualDisplay.InUse)
            throw new InvalidOperationException("a window test must be in the window collection, which starts the Xvfb display it runs on");
        Title = "Truckyard test " + Guid.NewGuid().ToString("N")[..8];
        Log = new DebugLog();
        World = new World(new ContentLibrary(contentRoot ?? ContentRoot, behaviours is null ? [] : [behaviours]), PlatformServices.Headless(Log, settings));
        Host = new WindowHost(World, new WindowSettings
        {
            Title = Title,
            Width = width,
            Height = height,
            FixedStep = 1f / 60,
            TargetFps = 0,
            Audio = false,
            CacheDirectory = Path.Combine(scratch, "cache"),
            ScreenshotDirectory = screenshots ? Path.Combine(scratch, "shots") : null,
            SettleSeconds = 0.25,
            Atlas = atlas,
            Moments = moments,
        });
        if (!Host.Open()) throw new InvalidOperationException("the window did not open: " + string.Join("; ", Log.Lines));
        World.StartScreen(screen);
        setUp?.Invoke(World);
    }

    public string Title { get; }
    public DebugLog Log { get; }
    public World World { get; }
    public WindowHost Host { get; }
    public string ShotDirectory => Path.Combine(scratch, "shots");

    /// <summary>Runs frames until the condition holds; false if it did not within the wall time.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            if (!Host.Frame()) return condition();
        }
        return condition();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Frame();
    }

    /// <summary>The saved screenshot of a screen, decoded.</summary>
    public SKBitmap Screenshot(string screen)
    {
        var file = Path.Combine(ShotDirectory, screen + ".png");
        Assert.True(RunUntil(() => File.Exists(file)), $"no screenshot of '{screen}' was saved; log: {string.Join(" | ", Log.Lines)}");
        return SKBitmap.Decode(file) ?? throw new InvalidDataException("the screenshot is not a PNG");
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(scratch, recursive: true); }
        catch (IOException) { }
    }
}
