using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Ads.Networks;

namespace Truckyard.Game.Ads.Desktop;

/// <summary>
/// A test interstitial or rewarded ad: it covers the whole screen (nothing below can be pressed) until
/// its close control is tapped. A rewarded one pays out when it is closed.
/// </summary>
public sealed class TestFullScreenAd(World world, string response, bool rewarded) : IInterstitialAd, IRewardedAd
{
    GameObject? panel;
    Action? onReward;
    bool shown, destroyed;

    public string ResponseInfo { get; } = response;
    public event Action? Closed;
    public bool IsShowing => panel is { IsDestroyed: false };

    /// <summary>A loaded ad can be shown once.</summary>
    public bool CanShowAd() => !shown && !destroyed;

    public void Show()
    {
        if (!CanShowAd()) throw new InvalidOperationException("this ad was already shown");
        shown = true;
        world.Log.Info($"test ad shown: {ResponseInfo}");
        int n = ++world.Own<TestAdCount>().FullScreen;
        var size = new Vector2(Engine.Input.Camera2D.WorldWidth, Engine.Input.Camera2D.WorldHeight);
        panel = TestAdArt.Panel(world, $"TestAd.fullscreen{n}", "ads/interstitial.svg", Vector2.Zero, size, TestAdArt.FullScreenOrder, blocksPointer: true);
        var ink = new Rgba(0.15f, 0.2f, 0.3f, 1);
        TestAdArt.Label(world, panel, $"TestAd.title{n}", rewarded ? "Test ad: rewarded" : "Test ad", new Vector2(0, 1.2f), 0.9f, TestAdArt.FullScreenOrder + 1, ink);
        TestAdArt.Label(world, panel, $"TestAd.text{n}", "A grown-up can close it with the X", new Vector2(0, -0.4f), 0.42f, TestAdArt.FullScreenOrder + 1, ink);
        var close = world.CreateObject($"TestAd.close{n}", panel);
        close.LocalPosition = new Vector3(7.9f, 4.0f, 0);
        close.Add(new UIImage { Art = "ads/close.svg", Size = new Vector2(1.3f, 1.3f), SortingOrder = TestAdArt.FullScreenOrder + 2 });
        close.Add(new HitArea { Size = new Vector2(1.5f, 1.5f) });
        close.Add(new UIButton()).Clicked += Close;
    }

    public void Show(Action onRewardEarned)
    {
        onReward = onRewardEarned;
        Show();
    }

    void Close()
    {
        panel?.Destroy();
        panel = null;
        if (rewarded) onReward?.Invoke();
        Closed?.Invoke();
    }

    public void Destroy()
    {
        destroyed = true;
        panel?.Destroy();
        panel = null;
    }
}
