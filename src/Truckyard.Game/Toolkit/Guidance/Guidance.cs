using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Guidance;

/// <summary>The game's own teaching over every screen: the hint hand, the touch answers and the grown-up's way home.</summary>
public static class Guidance
{
    /// <summary>The overlay file, <c>content/overlays/guidance.json</c>.</summary>
    public const string Overlay = "guidance";

    /// <summary>Shows the overlay once for the life of the world (before or after the first screen).</summary>
    public static void Install(World world)
    {
        if (world.TryFind("hint") is { Survives: true }) return;
        world.ShowOverlay(Overlay);
    }
}
