using System.Diagnostics;
using Truckyard.Engine.Platform;
using Truckyard.Game;
using Truckyard.Game.Tools;

namespace Truckyard.Testing;

/// <summary>
/// Whole games with the monkey loose on every screen: on each screen it plays a number of random events,
/// then the automatic player takes over until the screen changes. Seeded, so a run repeats exactly.
/// </summary>
public static class MonkeyRun
{
    /// <summary>One game from the splash to the finale (or to the game-time limit).</summary>
    public sealed record Game(int Seed, IReadOnlyList<string> Screens, int Events, int Taps, int Holds, int Drags, int Backs,
        IReadOnlyList<string> Log, bool Finished, int ScriptErrors, double GameSeconds);

    /// <summary>Many games, seed after seed, until enough events were tried.</summary>
    public sealed record Summary(int Games, long Events, long Taps, long Holds, long Drags, long Backs, int ScriptErrors,
        IReadOnlyList<int> Unfinished, double GameSeconds, double WallSeconds, string? FirstError)
    {
        public override string ToString() =>
            $"monkey: {Events} events ({Taps} taps, {Holds} holds, {Drags} drags, {Backs} back presses) over {Games} seeded games, " +
            $"{GameSeconds / 3600:0.0} game-hours in {WallSeconds:0.0} s of wall time; {ScriptErrors} script errors, {Unfinished.Count} unfinished games";
    }

    /// <summary>Plays one game in a world of its own, as at a fresh start.</summary>
    public static Game Play(int seed, int eventsPerScreen, double maxGameSeconds = 5000, string? contentRoot = null, Action<Engine.Scenes.World>? setUp = null)
    {
        var log = new DebugLog();
        var host = GameSetup.Headless(PlatformServices.Headless(log), seed: seed, contentRoot: contentRoot);
        host.ThrowOnScriptError = false;
        setUp?.Invoke(host.World);
        var monkey = new Monkey(seed);
        var player = new AutoPlayer(seed);
        var screens = new List<string>();
        int budget = 0;
        host.World.ScreenStarted += s => { screens.Add(s); budget = monkey.Events + eventsPerScreen; };
        host.World.StartScreen(0);
        long frames = 0, maxFrames = (long)(maxGameSeconds * 60);
        while (!screens.Contains("scene11") && frames++ < maxFrames && !host.World.QuitRequested)
        {
            host.Input = monkey.Events < budget || monkey.Busy ? monkey.Next(host.World) : player.Next(host.World);
            host.Step();
        }
        return new Game(seed, screens, monkey.Events, monkey.Taps, monkey.Holds, monkey.Drags, monkey.BackPresses, [.. log.Lines],
            screens.Contains("scene11"), host.World.ScriptErrors.Count, host.World.Time.Now);
    }

    /// <summary>Plays games from <paramref name="firstSeed"/> on until at least <paramref name="events"/> events were tried.</summary>
    public static Summary Until(long events, int eventsPerScreen = 500, int firstSeed = 1, Action<Game>? eachGame = null, string? contentRoot = null)
    {
        var wall = Stopwatch.StartNew();
        long total = 0, taps = 0, holds = 0, drags = 0, backs = 0;
        int games = 0, errors = 0;
        double gameSeconds = 0;
        var unfinished = new List<int>();
        string? firstError = null;
        for (int seed = firstSeed; total < events; seed++)
        {
            var g = Play(seed, eventsPerScreen, contentRoot: contentRoot);
            games++;
            total += g.Events; taps += g.Taps; holds += g.Holds; drags += g.Drags; backs += g.Backs;
            errors += g.ScriptErrors;
            gameSeconds += g.GameSeconds;
            if (!g.Finished) unfinished.Add(seed);
            if (g.ScriptErrors > 0) firstError ??= $"seed {seed}: " + g.Log.FirstOrDefault(l => l.StartsWith("script error", StringComparison.Ordinal));
            eachGame?.Invoke(g);
        }
        return new Summary(games, total, taps, holds, drags, backs, errors, unfinished, gameSeconds, wall.Elapsed.TotalSeconds, firstError);
    }
}
