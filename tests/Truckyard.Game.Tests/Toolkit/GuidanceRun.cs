using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;
using Truckyard.Game.Toolkit.Guidance;

namespace Truckyard.Game.Tests.Toolkit;

/// <summary>The shipped game headless on a screen with the guidance overlay shown, as the game runs it.</summary>
public sealed class GuidanceRun
{
    public GuidanceRun(string screen, Action<MemorySettings>? settings = null, int seed = 12345)
    {
        Settings = new MemorySettings();
        settings?.Invoke(Settings);
        Log = new DebugLog();
        Host = GameSetup.Headless(PlatformServices.Headless(Log, Settings), seed);
        Assert.True(Guidance.Install(Host.World));
        Host.World.StartScreen(screen);
        Host.Step();
        Driver = new TestDriver(Host);
    }

    public HeadlessHost Host { get; }
    public TestDriver Driver { get; }
    public DebugLog Log { get; }
    public MemorySettings Settings { get; }
    public Engine.Scenes.World World => Host.World;
    public HintHand Hint => World.Find("hint").Require<HintHand>();

    public List<string> Hints(int from = 0) => [.. Log.Lines.Skip(from).Where(l => l.StartsWith("hint: ", StringComparison.Ordinal))];

    /// <summary>Runs until a hint line is written; the game time it took, or null if none came within the time.</summary>
    public double? UntilHint(double maxSeconds)
    {
        int from = Log.Lines.Count;
        double start = World.Time.Now;
        return Host.RunUntil(() => Hints(from).Count > 0, maxSeconds) ? World.Time.Now - start : null;
    }
}
