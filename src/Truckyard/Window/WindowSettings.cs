using Truckyard.Engine.Input;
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
    /// <summary>The screen the game starts at, once the window is open: its art is prepared while the window opens.</summary>
    public string? FirstScreen { get; init; }
    /// <summary>Small pictures share atlas pages so sprites draw in few batches; false gives each its own texture.</summary>
    public bool Atlas { get; init; } = true;
    /// <summary>When set, the pointer comes from here (the automatic player) instead of the mouse.</summary>
    public Func<World, FrameInput>? Driver { get; init; }
}
