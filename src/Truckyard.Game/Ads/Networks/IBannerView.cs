namespace Truckyard.Game.Ads.Networks;

/// <summary>A banner or medium rectangle; it shows itself as soon as it has loaded.</summary>
public interface IBannerView
{
    event Action? Loaded;
    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
