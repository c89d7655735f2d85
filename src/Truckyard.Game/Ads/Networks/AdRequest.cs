namespace Truckyard.Game.Ads.Networks;

/// <summary>One ad request; a new one for every load.</summary>
public sealed record AdRequest;
