using Truckyard.Engine.Components;

namespace Truckyard.Game.Ads.Promotion;

/// <summary>One promoted application: three addresses to fetch, and what was fetched from them.</summary>
public sealed class Links
{
    public string name = "";
    public string TextUrl = "";
    public string statusUrl = "";
    public string ImageUrl = "";
    public string Link = "";
    public string shouldShow = "";
    public ImagePixels? CpTexture;
}
