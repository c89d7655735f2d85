using System.Diagnostics;
using Truckyard.Engine.Hosting;

namespace Truckyard.Game.Tools;

/// <summary>What a run of the automatic player did.</summary>
public sealed record AutoPlayResult(IReadOnlyList<string> Screens, int FinalesReached, double GameSeconds, double WallSeconds)
{
    public bool ReachedFinale => FinalesReached > 0;
}

/// <summary>Runs the automatic player headless until the finale has been reached often enough (or time runs out).</summary>
public static class AutoPlayRun
{
    public const string Finale = "scene11";

    public static AutoPlayResult Run(HeadlessHost host, AutoPlayer player, int quitAfter = 1, double maxGameSeconds = 3600, Action<string>? print = null)
    {
        using var tour = new AutoPlayTour(host.World, print);
        if (host.World.CurrentScreen is { } current) tour.Seen(current);
        else host.World.StartScreen(0);
        var wall = Stopwatch.StartNew();
        double start = host.World.Time.Now;
        while (host.World.Time.Now - start < maxGameSeconds && !host.World.QuitRequested)
        {
            // Stop once the last wanted finale has been seen and left alone a moment.
            if (tour.Finales >= quitAfter && host.World.CurrentScreen == Finale) { host.Run(1); break; }
            host.Input = player.Next(host.World);
            host.Step();
        }
        return new AutoPlayResult([.. tour.Screens], tour.Finales, host.World.Time.Now - start, wall.Elapsed.TotalSeconds);
    }
}
