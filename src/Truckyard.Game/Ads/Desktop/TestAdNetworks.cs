using Truckyard.Engine.Behaviours;

namespace Truckyard.Game.Ads.Desktop;

/// <summary>
/// Our own two ad networks for the desktop, behaving like real networks in test mode: loads take a
/// while and sometimes fail, banners and the medium rectangle are drawn on the screen marked as test
/// ads, an interstitial covers the screen until its close control is tapped. Its public fields are the
/// networks' settings, set in the screen content next to the controller.
/// </summary>
public sealed class TestAdNetworks : Behaviour
{
    /// <summary>Share of loads that come back with an ad (0 to 1).</summary>
    public float fillRate = 0.9f;
    /// <summary>Game seconds a load takes.</summary>
    public float latency = 0.8f;
    /// <summary>Real milliseconds network A takes to initialise, on a thread-pool thread.</summary>
    public int initMilliseconds = 150;
    /// <summary>
    /// True: network A reports its initialisation from a thread-pool thread, as a real network does, and
    /// the frame thread waits for that report at the game time one latency after the request.
    /// False: it reports on the frame thread after the load latency.
    /// Either way every result arrives at a game time fixed by the requests, so a run repeats exactly.
    /// </summary>
    public bool initFromPool = true;
    /// <summary>Seed of the fill decisions, mixed with the world's seed, so a run can be repeated.</summary>
    public int seed = 7;

    readonly List<(double due, Action action)> pending = [];
    Random? random;
    TestNetworkA? a;
    TestNetworkB? b;

    public TestNetworkA A => a ??= new TestNetworkA(this);
    public TestNetworkB B => b ??= new TestNetworkB(this);

    internal Engine.Scenes.World GameWorld => World;

    /// <summary>
    /// Reads the ads' files when the networks are made with the boot objects, rather than on the frame an ad first
    /// appears (the content keeps what it has read). A file that cannot be read is left for that frame, which logs
    /// its faults as before.
    /// </summary>
    public override void Awake()
    {
        foreach (var file in AdFiles)
        {
            try { World.Content.Overlay(file); }
            catch (Engine.Content.ContentException) { /* logged when that ad is built */ }
        }
    }

    static readonly string[] AdFiles = ["testad.interstitial", "testad.rewarded", "testad.banner", "testad.smartbanner", "testad.mrec"];

    /// <summary>Runs an action on the frame thread after the load latency.</summary>
    internal void Later(Action action) => pending.Add((World.Time.Now + latency, action));

    /// <summary>True when this load gets an ad.</summary>
    internal bool Fills() => (random ??= new Random(unchecked(seed * 7919 + World.Seed))).NextDouble() < fillRate;

    public override void Update()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].due > World.Time.Now + 1e-9) continue;
            var action = pending[i].action;
            pending.RemoveAt(i--);
            action();
        }
    }
}
