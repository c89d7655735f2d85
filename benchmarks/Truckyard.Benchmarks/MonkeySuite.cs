using Truckyard.Testing;

namespace Truckyard.Benchmarks;

/// <summary>
/// The monkey for as long as asked: seeded games one after the other until the number of events is
/// reached, a line per hundred games, and the totals. Fails (exit 1) on a script error or a game that
/// did not reach the finale, naming the seed so that it can be played again.
/// </summary>
static class MonkeySuite
{
    public static int Run(string[] args)
    {
        long events = 1_000_000;
        int seed = 1, perScreen = 500;
        for (int i = 0; i < args.Length; i++)
        {
            bool ok = args[i] switch
            {
                "--events" when i + 1 < args.Length => long.TryParse(args[++i], out events) && events > 0,
                "--seed" when i + 1 < args.Length => int.TryParse(args[++i], out seed),
                "--per-screen" when i + 1 < args.Length => int.TryParse(args[++i], out perScreen) && perScreen >= 0,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine("usage: monkey [--events N] [--seed FIRST] [--per-screen N]");
                return 2;
            }
        }
        Console.WriteLine($"== monkey: {events} seeded events from seed {seed}, {perScreen} a screen");
        int games = 0;
        var summary = MonkeyRun.Until(events, perScreen, seed, g =>
        {
            if (++games % 100 == 0) Console.WriteLine($"  {games} games, up to seed {g.Seed}");
            if (!g.Finished || g.ScriptErrors > 0) Console.WriteLine($"  seed {g.Seed}: finished {g.Finished}, {g.ScriptErrors} script errors");
        }, ChainSuite.GameContent());
        Console.WriteLine(summary);
        if (summary.FirstError is { } e) Console.WriteLine("first script error: " + e);
        return summary.ScriptErrors == 0 && summary.Unfinished.Count == 0 ? 0 : 1;
    }
}
