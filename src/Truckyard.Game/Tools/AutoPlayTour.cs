using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Tools;

/// <summary>
/// What the automatic player has seen in one run: every screen started (printed as a line each) and how
/// often the finale was reached. Both the headless run and the window's attract mode keep one.
/// </summary>
public sealed class AutoPlayTour : IDisposable
{
    readonly World world;
    readonly Action<string>? print;
    readonly List<string> screens = [];

    public AutoPlayTour(World world, Action<string>? print = null)
    {
        this.world = world;
        this.print = print;
        world.ScreenStarted += Seen;
    }

    public IReadOnlyList<string> Screens => screens;
    public int Finales { get; private set; }

    /// <summary>Game time at which the latest finale started, or -1.</summary>
    public double FinaleSince { get; private set; } = -1;

    /// <summary>Counts a screen that was already up when the run began.</summary>
    public void Seen(string name)
    {
        screens.Add(name);
        print?.Invoke($"screen {screens.Count}: {name} at {world.Time.Now:0.0} s");
        if (name != AutoPlayRun.Finale) return;
        Finales++;
        FinaleSince = world.Time.Now;
    }

    public void Dispose() => world.ScreenStarted -= Seen;
}
