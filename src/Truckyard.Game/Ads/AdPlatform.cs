using Truckyard.Game.Ads.Desktop;
using Truckyard.Game.Ads.Networks;

namespace Truckyard.Game.Ads;

/// <summary>
/// Where the ad controller gets its two networks. On the desktop they are our own test networks, set up
/// by the <see cref="TestAdNetworks"/> behaviour on the controller's object; tests put fakes here.
/// </summary>
public static class AdPlatform
{
    sealed class Networks { public Func<AdCalls, (INetworkA, INetworkB)>? Make; }

    /// <summary>Networks of the running world's own choosing (fakes in tests), in place of the test networks.</summary>
    public static Func<AdCalls, (INetworkA, INetworkB)>? Override
    {
        get => Engine.Scenes.World.Current?.Owned<Networks>()?.Make;
        set
        {
            // Letting go with no world running is nothing to do.
            if (Engine.Scenes.World.Current is { } world) world.Own<Networks>().Make = value;
            else if (value is not null) Engine.Scenes.World.RequireCurrent(nameof(AdPlatform));
        }
    }

    public static (INetworkA, INetworkB) Create(AdCalls controller)
    {
        if (controller.World.Owned<Networks>()?.Make is { } make) return make(controller);
        var networks = controller.GameObject.Get<TestAdNetworks>() ?? controller.GameObject.Add(new TestAdNetworks());
        return (networks.A, networks.B);
    }
}

