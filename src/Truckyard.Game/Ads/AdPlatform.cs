using Truckyard.Game.Ads.Desktop;
using Truckyard.Game.Ads.Networks;

namespace Truckyard.Game.Ads;

/// <summary>
/// Where the ad controller gets its two networks. On the desktop they are our own test networks, set up
/// by the <see cref="TestAdNetworks"/> behaviour on the controller's object; tests put fakes here.
/// </summary>
public static class AdPlatform
{
    public static Func<AdCalls, (INetworkA, INetworkB)>? Override { get; set; }

    public static (INetworkA, INetworkB) Create(AdCalls controller)
    {
        if (Override is { } make) return make(controller);
        var networks = controller.GameObject.Get<TestAdNetworks>() ?? controller.GameObject.Add(new TestAdNetworks());
        return (networks.A, networks.B);
    }
}
