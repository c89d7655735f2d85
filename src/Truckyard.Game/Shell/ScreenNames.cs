using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Shell;

/// <summary>The screens by name, and the hand-over that every screen but the splash uses.</summary>
public static class ScreenNames
{
    public const string MainMenu = "mainmenu";
    public const string Loading = "LoadingScene";

    /// <summary>The levels in the order they are played, then the finale.</summary>
    public static readonly string[] Chain = ["scene0", "scene1", "scene2", "scene3", "scene4", "scene6", "scene7", "scene8", "scene9", "scene5", "scene10", "scene11"];

    /// <summary>True for the eleven levels: the chain without the finale.</summary>
    public static bool IsLevel(string? screen) => screen is not null && screen != Chain[^1] && Array.IndexOf(Chain, screen) >= 0;

    /// <summary>Stores the target and opens the loading screen, which then loads it.</summary>
    public static void HandOver(World world, string target)
    {
        GameManager.Instance.sceneNumber = target;
        world.LoadScreen(Loading);
    }
}
