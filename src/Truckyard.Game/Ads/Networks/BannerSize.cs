namespace Truckyard.Game.Ads.Networks;

/// <summary>Network A's banner sizes: standard, full-width smart, or the medium rectangle.</summary>
public enum BannerSize { Standard, Smart, MediumRectangle }
