namespace Truckyard.Game.Shell;

/// <summary>Two values the ad code shares.</summary>
public static class GameConstants
{
    /// <summary>Set once, the first time the ad networks are asked to initialise.</summary>
    public static bool firstTimeCheck;

    /// <summary>Key of the ad-removal setting.</summary>
    public static string removeAds = "removeads";
}
