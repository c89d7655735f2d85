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
        var screens = new List<string>();
        int finales = 0;
        void OnScreen(string name)
        {
            screens.Add(name);
            print?.Invoke($"screen {screens.Count}: {name} at {host.World.Time.Now:0.0} s");
            if (name == Finale) finales++;
        }
        host.World.ScreenStarted += OnScreen;
        if (host.World.CurrentScreen is { } current) OnScreen(current);
        else host.World.StartScreen(0);
        var wall = Stopwatch.StartNew();
        double start = host.World.Time.Now;
        try
        {
            while (host.World.Time.Now - start < maxGameSeconds && !host.World.QuitRequested)
            {
                // Stop once the last wanted finale has been seen and left alone a moment.
                if (finales >= quitAfter && host.World.CurrentScreen == Finale) { host.Run(1); break; }
                host.Input = player.Next(host.World);
                host.Step();
            }
        }
        finally { host.World.ScreenStarted -= OnScreen; }
        return new AutoPlayResult(screens, finales, host.World.Time.Now - start, wall.Elapsed.TotalSeconds);
    }
}
