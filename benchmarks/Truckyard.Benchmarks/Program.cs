using Truckyard.Benchmarks;

// The window suite opens a real window (run it under xvfb-run) and takes its own options.
if (args.Length > 0 && args[0] == "window") return WindowBenchmarks.Run(args[1..]);
// The tween engine's micro-benchmarks, under BenchmarkDotNet.
if (args.Length > 0 && args[0] == "micro") return TweenMicro.Run();
// The whole game as a process, headless or to the window's first frame ("process [start] [--no-publish] [PROGRAM ...]";
// by default the plain Release build against the published folder).
if (args.Length > 0 && args[0] == "process") return ProcessSuite.Run(args[1..]);
// The tween-count sweep with other counts or rounds: "sweep [--rounds N] [COUNT ...]".
if (args.Length > 1 && args[0] == "sweep") return TweenSweep.Run(args[1..]);
// The monkey plays as many seeded events as asked for: "monkey --events 20000000 [--seed N] [--per-screen N]".
if (args.Length > 0 && args[0] == "monkey") return MonkeySuite.Run(args[1..]);

// Each suite prints its own figures. Later suites (rendering, loading) add a line here.
var suites = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["engine"] = EngineSuite.Run,
    ["chain"] = ChainSuite.Run,
    ["sweep"] = TweenSweep.Run,
    ["starts"] = EngineSuite.RunStarts,
};

if (args.Length > 0 && args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: Truckyard.Benchmarks [suite ...]   (default: all)");
    Console.WriteLine("suites: " + string.Join(", ", suites.Keys) + "; also: window [part], process [start] [PROGRAM ...], monkey [--events N] [--seed N] [--per-screen N]");
    return 0;
}

var chosen = args.Length == 0 ? suites.Keys.ToList() : args.ToList();
foreach (var name in chosen)
{
    if (!suites.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown suite '{name}'; suites: {string.Join(", ", suites.Keys)}");
        return 2;
    }
    run();
}
#if DEBUG
Console.WriteLine("warning: a Debug build; figures mean something only with -c Release");
#endif
return 0;
