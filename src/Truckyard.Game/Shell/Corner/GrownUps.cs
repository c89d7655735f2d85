using Truckyard.Engine.Content;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Shell.Corner;

/// <summary>What the game offers grown-ups over every screen: the parents' corner and the play-time reminder's break screen.</summary>
public static class GrownUps
{
    /// <summary>
    /// Shows both overlays once for the life of the world (before or after the first screen). A broken or missing
    /// overlay file is logged with its faults and the game goes on without it.
    /// </summary>
    public static void Install(World world)
    {
        Show(world, "corner", ParentsCorner.Overlay);
        Show(world, "break", BreakTime.Overlay);
    }

    static void Show(World world, string root, string overlay)
    {
        if (world.TryFind(root) is { Survives: true }) return;
        try { world.ShowOverlay(overlay); }
        catch (ContentException e)
        {
            foreach (var fault in e.Faults) world.Log.Error(fault);
            world.Log.Error($"overlay '{overlay}' is left out");
        }
    }
}
