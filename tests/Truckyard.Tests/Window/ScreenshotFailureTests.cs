/*
 * Blocks one of the two paths a picture of the screen quick is written through, then runs frames
 * until the next screen, presstest, has been saved. The log and SavedScreenshots must then agree:
 * a failure for quick, a success for presstest.
 */
namespace Truckyard.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class ScreenshotFailureTests(VirtualDisplay display)
{
    /// <summary>Something that cannot be written over in the screenshot folder: the temporary picture's place, or the picture's own.</summary>
    [Theory]
    [InlineData("quick.part.png")]
    [InlineData("quick.png")]
    public void A_screenshot_that_could_not_be_saved_is_reported_as_failed_and_the_next_one_still_saved(string blocked)
    {
        Needs.Met(display.SkipReason);
        using var run = new WindowRun("quick", screenshots: true, behaviours: typeof(MovesOn).Assembly);
        // A directory under that name makes writing a file there fail, so it has to exist before
        // RunUntil starts the frames.
        Directory.CreateDirectory(Path.Combine(run.ShotDirectory, blocked));
        Assert.True(run.RunUntil(() => run.Host.SavedScreenshots.Contains("presstest")), string.Join(" | ", run.Log.Lines));
        Assert.Contains(run.Log.Errors, l => l.StartsWith("screenshot: cannot save 'quick'", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Log.Lines, l => l.StartsWith("screenshot: ", StringComparison.Ordinal) && l.EndsWith("quick.png", StringComparison.Ordinal));
        Assert.DoesNotContain("quick", run.Host.SavedScreenshots);
        Assert.Contains(run.Log.Lines, l => l == "screenshot: " + Path.Combine(run.ShotDirectory, "presstest.png"));
        // File.Exists is false for a directory, so the blocking one passes here and only a real
        // file would fail.
        Assert.False(File.Exists(Path.Combine(run.ShotDirectory, "quick.png")));
        Assert.False(File.Exists(Path.Combine(run.ShotDirectory, "quick.part.png")));
    }
}
