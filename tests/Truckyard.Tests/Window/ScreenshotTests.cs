/*
 * Runs a screen that MovesOn leaves for another and reads both saved pictures: the middle pixel
 * tells which screen each shows, and the file count that nothing else was saved.
 */
using Truckyard.Engine.Behaviours;

namespace Truckyard.Tests.Window;

/// <summary>Leaves its screen for another after a short time.</summary>
public sealed class MovesOn : SceneController
{
    public string next = "";
    public float after;

    public override void Start() => Invoke(nameof(go), after);

    public void go() => World.LoadScreen(next);
}

[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests(VirtualDisplay display)
{
    [Fact]
    public void Each_screen_is_saved_once_and_one_that_leaves_early_as_it_was_last_seen()
    {
        Needs.Met(display.SkipReason);
        using var run = new WindowRun("quick", screenshots: true, behaviours: typeof(MovesOn).Assembly);
        // Waiting for the later screen first takes the run past the change, so quick is no longer
        // on show when its picture is looked for.
        using var next = run.Screenshot("presstest");
        using var quick = run.Screenshot("quick");
        Assert.Equal(new SkiaSharp.SKColor(0xff, 0xff, 0x00), quick.GetPixel(640, 360));
        Assert.Equal(new SkiaSharp.SKColor(0x30, 0x30, 0x30), next.GetPixel(640, 360));
        Assert.Equal(2, Directory.GetFiles(run.ShotDirectory, "*.png").Length);
    }
}
