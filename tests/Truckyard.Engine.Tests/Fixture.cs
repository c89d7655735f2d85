using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;

namespace Truckyard.Engine.Tests;

/// <summary>A headless world on the fixture content, started on a screen.</summary>
public static class Fixture
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    public static (HeadlessHost host, TestDriver driver) Start(string screen = "first", PlatformServices? platform = null)
    {
        FixtureController.Calls.Clear();
        var host = HeadlessHost.Create(ContentRoot, [typeof(Fixture).Assembly], platform);
        host.World.StartScreen(screen);
        host.Step();
        return (host, new TestDriver(host));
    }
}
