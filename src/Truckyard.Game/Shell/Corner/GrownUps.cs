using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Shell.Corner;

/// <summary>What the game offers grown-ups over every screen: the parents' corner and the play-time reminder's break screen.</summary>
public static class GrownUps
{
    /// <summary>Shows both overlays once for the life of the world (before or after the first screen).</summary>
    public static void Install(World world)
    {
        if (world.TryFind("corner") is not { Survives: true }) world.ShowOverlay(ParentsCorner.Overlay);
        if (world.TryFind("break") is not { Survives: true }) world.ShowOverlay(BreakTime.Overlay);
    }
}
