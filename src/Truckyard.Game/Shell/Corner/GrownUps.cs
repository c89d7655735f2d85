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
        world.ShowOverlayOnce(ParentsCorner.Overlay);
        world.ShowOverlayOnce(BreakTime.Overlay);
    }
}
