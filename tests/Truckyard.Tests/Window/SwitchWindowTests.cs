using System.Diagnostics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;
using Truckyard.Game;
using Truckyard.Game.Toolkit.Guidance;

namespace Truckyard.Tests.Window;

/// <summary>One switch in the real window: a key held down plays as a finger would.</summary>
[Collection(WindowCollection.Name)]
public sealed class SwitchWindowTests(VirtualDisplay display)
{
    [Fact]
    public void A_held_space_key_drives_the_truck_of_level_0_to_the_loader()
    {
        Needs.Met(display.SkipReason);
        Needs.Tool("xdotool", "to press keys in the window");
        var settings = new MemorySettings();
        settings.Values[PlayWithKeys.SettingKey] = 1;
        using var run = new WindowRun("scene0", behaviours: GameSetup.Assemblies[0], contentRoot: Engine.Content.ContentLibrary.FindRoot(),
            settings: settings, setUp: w => Guidance.Install(w));
        Assert.True(run.RunUntil(() => run.World.Find("left").Require<SpriteButton>().Enabled, 10), "Level 0's drive control never came on");
        var window = Xdotool.Run("search", "--name", "^" + run.Title + "$").Trim().Split('\n')[0];
        Xdotool.Run("windowfocus", "--sync", window);

        // The switch goes down and stays down until the truck has arrived (a little over 3 s of game time).
        Xdotool.Run("keydown", "--window", window, "space");
        bool arrived = run.RunUntil(() => run.World.Find("on").Require<SpriteButton>().Enabled, 30);
        Xdotool.Run("keyup", "--window", window, "space");
        run.Frames(5);

        Assert.Contains("switch: hold left", run.Log.Lines);
        Assert.True(arrived, "the truck did not reach the loader: " + run.World.Find("truck").Position);
        Assert.False(run.World.Find("left").Require<SpriteButton>().Enabled);
        // One press did the whole trip.
        Assert.Single(run.Log.Lines, l => l.StartsWith("switch:", StringComparison.Ordinal));
    }
}
