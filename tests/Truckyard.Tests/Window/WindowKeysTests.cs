/*
 * Presses keys with xdotool in a small window and watches the world for their effect: F11 through
 * the camera's window size, Escape through the pointer's back key. Key starts each press and keeps
 * the frames running until xdotool has let go.
 */
using System.Diagnostics;
using System.Numerics;

namespace Truckyard.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowKeysTests(VirtualDisplay display)
{
    [Fact]
    public void F11_fills_the_screen_and_back_and_Escape_is_the_back_key_not_a_way_out()
    {
        Needs.Met(display.SkipReason);
        Needs.Tool("xdotool", "to press keys in the window");
        using var run = new WindowRun("presstest", width: 640, height: 360);
        run.Frames(3);
        var window = Xdotool.Run("search", "--name", "^" + run.Title + "$").Trim().Split('\n')[0];

        Key(run, window, "F11");
        Assert.True(run.RunUntil(() => run.World.Camera.WindowSize.X > 640, 5), "F11 did not fill the screen");
        Key(run, window, "F11");
        Assert.True(run.RunUntil(() => run.World.Camera.WindowSize == new Vector2(640, 360), 5), $"a second F11 did not bring the window back: {run.World.Camera.WindowSize}");

        bool back = false;
        // Gathered with |= so that a press seen in any one frame still counts after BackPressed
        // has dropped again.
        Key(run, window, "Escape", () => back |= run.World.Pointer.BackPressed);
        run.RunUntil(() => back |= run.World.Pointer.BackPressed, 2);
        Assert.True(back, "Escape did not reach the game as the back key");
        run.Frames(10);
        Assert.True(run.Host.IsOpen && run.Host.Frame(), "Escape closed the window");
    }

    // Held for a moment while frames run, as a finger would: a press and release between two frames fall into one poll.
    static void Key(WindowRun run, string window, string key, Action? eachFrame = null)
    {
        Xdotool.Run("windowfocus", "--sync", window);
        using var p = Xdotool.Start("keydown", "--window", window, key, "sleep", "0.15", "keyup", "--window", window, key);
        // RunUntil tests the condition before each frame, so eachFrame sees what the frame before
        // it left.
        run.RunUntil(() => { eachFrame?.Invoke(); return p.HasExited; }, 5);
    }
}
