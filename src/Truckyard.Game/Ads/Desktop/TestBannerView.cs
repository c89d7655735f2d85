using System.Numerics;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Ads.Networks;

namespace Truckyard.Game.Ads.Desktop;

/// <summary>A test banner or medium rectangle, drawn at its position once loaded.</summary>
public sealed class TestBannerView(TestAdNetworks owner, string unit, BannerSize size, AdPosition position) : IBannerView
{
    GameObject? panel;
    bool destroyed;

    public event Action? Loaded;
    public string Unit { get; } = unit;
    public BannerSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public bool IsVisible => panel is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The view's size on the screen, as its file gives it; zero until it has loaded.</summary>
    public Vector2 Extent => panel is null ? Vector2.Zero : TestAdArt.Size(panel);

    string Overlay => Size switch
    {
        BannerSize.Standard => "testad.banner",
        BannerSize.Smart => "testad.smartbanner",
        _ => "testad.mrec",
    };

    public void Load(AdRequest request) => owner.Later(() =>
    {
        if (destroyed) return;
        var world = owner.GameWorld;
        int n = ++world.Own<TestAdCount>().Banners;
        panel = TestAdArt.Build(world, Overlay, n);
        if (panel is null) return;
        panel.Position = new Vector3(TestAdArt.Place(Position, Extent), 0);
        // A banner view shows itself as soon as it has loaded.
        Loaded?.Invoke();
    });

    public void Show() => panel?.SetActive(true);
    public void Hide() => panel?.SetActive(false);

    public void Destroy()
    {
        destroyed = true;
        panel?.Destroy();
        panel = null;
    }
}
