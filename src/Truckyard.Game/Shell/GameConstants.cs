using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Shell;

/// <summary>Two values the ad code shares.</summary>
public static class GameConstants
{
    /// <summary>Set once in a world's life, the first time the ad networks are asked to initialise.</summary>
    public static bool firstTimeCheck
    {
        get => World.Current?.Owned<AdsAsked>() is not null;
        set => World.RequireCurrent(nameof(firstTimeCheck)).SetOwned(value ? new AdsAsked() : null);
    }

    /// <summary>Key of the ad-removal setting.</summary>
    public static string removeAds = "removeads";

    sealed class AdsAsked;
}
