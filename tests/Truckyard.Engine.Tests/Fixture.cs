using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Tests;

/// <summary>A headless world on the fixture content, started on a screen.</summary>
public static class Fixture
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    public static (HeadlessHost host, TestDriver driver) Start(string screen = "first", PlatformServices? platform = null)
    {
        var host = HeadlessHost.Create(ContentRoot, [typeof(Fixture).Assembly], platform);
        host.World.StartScreen(screen);
        host.Step();
        return (host, new TestDriver(host));
    }

    /// <summary>An empty screen with a controller, for tests that make their objects in code.</summary>
    public static (HeadlessHost host, World world, FixtureController controller) Empty()
    {
        var (host, _) = Start("second");
        return (host, host.World, Controller(host.World));
    }

    public static FixtureController Controller(World world) => (FixtureController)world.Controller!;

    /// <summary>The lines the game wrote to its log.</summary>
    public static IReadOnlyList<string> Log(World world) => ((DebugLog)world.Platform.Log).Lines;
}
