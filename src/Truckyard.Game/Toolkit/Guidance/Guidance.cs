using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Guidance;

/// <summary>The game's own teaching over every screen: the hint hand, the touch answers and the grown-up's way home.</summary>
public static class Guidance
{
    /// <summary>The overlay file, <c>content/overlays/guidance.json</c>.</summary>
    public const string Overlay = "guidance";

    /// <summary>
    /// Shows the overlay once for the life of the world (before or after the first screen). A missing or
    /// broken overlay file is reported in the log and the game goes on without it; returns whether it is up.
    /// </summary>
    public static bool Install(World world) => world.ShowOverlayOnce(Overlay);
}
