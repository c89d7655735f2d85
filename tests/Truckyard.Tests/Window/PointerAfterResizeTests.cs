/*
 * Resizes a real game window with xdotool, presses where a known object should be drawn, and
 * checks that the world reports that object as pressed and then released. The game has to run
 * frames between the steps to notice the new size and the input, so each step waits in RunUntil
 * for its effect before the next one begins.
 */
using System.Diagnostics;
using System.Globalization;

namespace Truckyard.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class PointerAfterResizeTests(VirtualDisplay display)
{
    // A tall window puts bars above and below the world, a wide one to its sides.
    [Theory]
    [InlineData(900, 700)]
    [InlineData(1200, 500)]
    public void A_press_reaches_the_object_under_it_in_the_letterboxed_window(int width, int height)
    {
        Needs.Met(display.SkipReason);
        Needs.Tool("xdotool", "to press in the window");
        using var run = new WindowRun("presstest");
        run.Frames(3);
        // Several matches come one a line; the first is taken.
        var window = Xdotool.Run("search", "--name", "^" + run.Title + "$").Trim().Split('\n')[0];
        Assert.False(string.IsNullOrEmpty(window), "the window was not found on the display");

        Xdotool.Run("windowsize", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        Assert.True(run.RunUntil(() => run.World.Camera.WindowSize == new System.Numerics.Vector2(width, height), 5),
            $"the window did not take the size {width}x{height}: {run.World.Camera.WindowSize}");

        // Where the target at world (5, 2.5) is drawn: the 16:9 world fitted and centred in the window.
        float scale = Math.Min(width / 1280f, height / 720f) * 72;
        // At 900 x 700 the scale is 50.625 pixels a unit, left 0 and top 96.875, giving the press
        // at (703, 223); at 1200 x 500 it is 50, left about 155.6 and top 0, giving (850, 125).
        float left = (width - 1280 / 72f * scale) / 2, top = (height - 10 * scale) / 2;
        int x = (int)(left + (5 + 8.889f) * scale), y = (int)(top + (5 - 2.5f) * scale);

        using var press = Xdotool.Start("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1");
        Assert.True(run.RunUntil(() => run.World.PressedObject is not null, 5), "the press reached nothing");
        Assert.Equal("target", run.World.PressedObject!.Name);

        using var release = Xdotool.Start("mouseup", "1");
        Assert.True(run.RunUntil(() => run.World.PressedObject is null, 5), "the release did not arrive");
    }
}
