namespace Truckyard.Game.Ads;

/// <summary>Banner size: the standard banner, or the full-width smart banner.</summary>
public enum AdSizes
{
    Banner = 0,
    SmartBanner = 1,
}
