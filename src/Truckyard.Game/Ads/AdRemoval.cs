using Truckyard.Engine.Platform;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Ads;

/// <summary>The ad-removal setting: 1 means no ads and no promotion tiles; absent counts as 0.</summary>
public static class AdRemoval
{
    public static bool IsOn(ISettings settings) => settings.GetInt(GameConstants.removeAds, 0) == 1;
}
