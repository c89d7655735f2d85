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

    public Vector2 Extent => Size switch
    {
        BannerSize.Standard => new Vector2(4.6f, 0.72f),
        BannerSize.Smart => new Vector2(Engine.Input.Camera2D.WorldWidth, 0.72f),
        _ => new Vector2(3.6f, 3.0f),
    };

    public void Load(AdRequest request) => owner.Later(() =>
    {
        if (destroyed) return;
        var world = owner.GameWorld;
        bool mrec = Size == BannerSize.MediumRectangle;
        int n = ++world.Own<TestAdCount>().Banners;
        panel = TestAdArt.Panel(world, $"TestAd.{(mrec ? "mrec" : "banner")}{n}", mrec ? "ads/mrec.svg" : "ads/banner.svg",
            TestAdArt.Place(Position, Extent), Extent, TestAdArt.BannerOrder, blocksPointer: true);
        TestAdArt.Label(world, panel, $"TestAd.label{n}", mrec ? "Test ad\nmedium rectangle" : "Test ad", Vector2.Zero,
            mrec ? 0.34f : 0.3f, TestAdArt.BannerOrder + 1, new Engine.Scenes.Rgba(0.15f, 0.2f, 0.3f, 1));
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
