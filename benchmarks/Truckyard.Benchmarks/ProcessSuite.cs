using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Truckyard.Benchmarks;

/// <summary>
/// The whole headless game as a process, start included: game time played over the wall time from
/// launching the program to its exit. Give it the programs to compare (for example a plain and a
/// ReadyToRun publish); rounds alternate between them so both see the same load.
/// Run: dotnet run -c Release --project benchmarks/Truckyard.Benchmarks -- process PROGRAM [PROGRAM ...]
/// </summary>
static partial class ProcessSuite
{
    const int Rounds = 15;

    public static int Run(string[] programs)
    {
        if (programs.Length == 0) { Console.Error.WriteLine("usage: process PROGRAM [PROGRAM ...]"); return 2; }
        Console.WriteLine($"== process: the whole game headless (--autoplay --headless), launch to exit, {Rounds} rounds each");
        var ratios = programs.ToDictionary(p => p, _ => new List<double>());
        var walls = programs.ToDictionary(p => p, _ => new List<double>());
        for (int r = 0; r < Rounds; r++)
            foreach (var p in programs)
            {
                var (game, wall) = Once(p);
                if (double.IsNaN(game)) { Console.Error.WriteLine($"{p}: no game time in its output"); return 1; }
                ratios[p].Add(game / wall);
                walls[p].Add(wall * 1000);
            }
        foreach (var p in programs)
        {
            var x = ratios[p].Order().ToList();
            var w = walls[p].Order().ToList();
            Console.WriteLine($"{p}");
            Console.WriteLine($"  times real time: median {x[x.Count / 2],6:0} min {x[0],6:0} max {x[^1],6:0}   (goal: at least 1000)");
            Console.WriteLine($"  wall ms:         median {w[w.Count / 2],6:0} min {w[0],6:0} max {w[^1],6:0}");
        }
        return 0;
    }

    static (double game, double wall) Once(string program)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--autoplay");
        psi.ArgumentList.Add("--headless");
        long t0 = Stopwatch.GetTimestamp();
        using var proc = Process.Start(psi)!;
        var output = proc.StandardOutput.ReadToEnd();
        proc.StandardError.ReadToEnd();
        proc.WaitForExit();
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        var m = Played().Match(output);
        return (m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN, wall);
    }

    [GeneratedRegex(@"played ([0-9.]+) s of game time")]
    private static partial Regex Played();
}
