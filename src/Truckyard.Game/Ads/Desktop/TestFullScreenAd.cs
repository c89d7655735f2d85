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
        panel = TestAdArt.Build(world, rewarded ? "testad.rewarded" : "testad.interstitial", n);
        // An ad that cannot be drawn is over at once, so the game does not wait on it.
        if (panel is null) { Close(); return; }
        if (world.TryFind($"TestAd.close{n}")?.Get<UIButton>() is { } close) close.Clicked += Close;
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
