using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Truckyard.Benchmarks;

/// <summary>
/// The game as a process, start included, for each program compared (by default the plain Release build and the
/// published folder, published first so it is current). Rounds alternate between the programs so both see the
/// same load.
/// <list type="bullet">
/// <item><c>process [PROGRAM ...]</c>: the whole game headless (<c>--autoplay --headless</c>), game time played
/// over the wall time from launching the program to its exit, and how much of that wall time was the game's own
/// play (the rest is the runtime's start, loading the first screen and the way out).</item>
/// <item><c>process start [PROGRAM ...]</c>: launch to the first complete frame of the window, in an Xvfb of the
/// suite's own, as the game logs it (counted from its own process start): cold (the system's file cache dropped
/// when the suite runs as root, else only the art cache empty, which it says), with an empty art cache, and warm.</item>
/// </list>
/// <c>--no-publish</c> measures the published folder as it is. Every child gets a settings folder of its own
/// whose promotion server is a closed loopback port, and a cache folder of its own.
/// Run: dotnet run -c Release --project benchmarks/Truckyard.Benchmarks -- process [start] [--no-publish] [PROGRAM ...]
/// </summary>
static partial class ProcessSuite
{
    const int Rounds = 15;
    const int StartRounds = 5;
    const double StartGoalWarmMs = 500, StartGoalColdMs = 2000;

    public static int Run(string[] args)
    {
        bool start = args.Length > 0 && args[0] == "start";
        var rest = args.Skip(start ? 1 : 0).ToList();
        bool publish = !rest.Remove("--no-publish");
        var programs = rest.Count > 0 ? rest : DefaultPrograms(publish);
        if (programs is null) return 1;
        var sandbox = Directory.CreateTempSubdirectory("truckyard-bench-process-");
        try
        {
            var config = Path.Combine(sandbox.FullName, "config");
            Directory.CreateDirectory(Path.Combine(config, "truckyard"));
            File.WriteAllText(Path.Combine(config, "truckyard", "settings.json"), """{ "promobase": "http://127.0.0.1:9/" }""");
            return start ? Start(programs, sandbox.FullName, config) : Headless(programs, sandbox.FullName, config);
        }
        finally
        {
            try { sandbox.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The plain Release build beside this benchmark and the published folder; null (after a line) when one is missing.</summary>
    static List<string>? DefaultPrograms(bool publish)
    {
        var root = RepositoryRoot();
        if (root is null) { Console.Error.WriteLine("process: cannot find Truckyard.slnx above the benchmark; name the programs to compare"); return null; }
        var plain = Path.Combine(root, "src", "Truckyard", "bin", "Release", "net10.0", "Truckyard");
        var published = Path.Combine(root, "artifacts", "linux-x64", "Truckyard");
        if (publish)
        {
            Console.WriteLine("publishing src/Truckyard (the linux-x64 profile) so the published folder is current ...");
            var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root, UseShellExecute = false };
            foreach (var a in new[] { "publish", "src/Truckyard", "-p:PublishProfile=linux-x64", "-nologo", "-v", "quiet" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            if (p.ExitCode != 0) { Console.Error.WriteLine("process: publishing failed"); return null; }
        }
        foreach (var program in new[] { plain, published })
            if (!File.Exists(program))
            {
                Console.Error.WriteLine($"process: {program} does not exist (build the game with -c Release, or publish it: dotnet publish src/Truckyard -p:PublishProfile=linux-x64)");
                return null;
            }
        return [plain, published];
    }

    static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Truckyard.slnx"))) return dir.FullName;
        return null;
    }

    // ---- the whole game headless ----

    static int Headless(List<string> programs, string sandbox, string config)
    {
        Console.WriteLine($"== process: the whole game headless (--autoplay --headless), launch to exit, {Rounds} rounds each, alternating");
        var ratios = programs.ToDictionary(p => p, _ => new List<double>());
        var walls = programs.ToDictionary(p => p, _ => new List<double>());
        var plays = programs.ToDictionary(p => p, _ => new List<double>());
        var outside = programs.ToDictionary(p => p, _ => new List<double>());
        for (int r = 0; r < Rounds; r++)
            foreach (var p in programs)
            {
                var (game, play, wall) = Once(p, sandbox, config);
                if (double.IsNaN(game)) { Console.Error.WriteLine($"{p}: no game time in its output"); return 1; }
                ratios[p].Add(game / wall);
                walls[p].Add(wall * 1000);
                plays[p].Add(play * 1000);
                outside[p].Add((wall - play) * 1000);
            }
        foreach (var p in programs)
        {
            Console.WriteLine(p);
            Console.WriteLine($"  times real time:          {Spread(ratios[p], "0")}   (goal: at least 1000)");
            Console.WriteLine($"  wall ms, launch to exit:  {Spread(walls[p], "0")}");
            Console.WriteLine($"  of it the play, ms:       {Spread(plays[p], "0")}");
            Console.WriteLine($"  start and exit, ms:       {Spread(outside[p], "0")}");
        }
        if (programs.Count >= 2)
        {
            // Rounds ran side by side, so the ratio of medians is the figure least moved by the machine's load.
            var a = Median(walls[programs[0]]);
            for (int i = 1; i < programs.Count; i++)
                Console.WriteLine($"median wall of {Path.GetFileName(Path.GetDirectoryName(programs[i]))}/{Path.GetFileName(programs[i])} against the first: {Median(walls[programs[i]]) / a:0.00}");
        }
        return 0;
    }

    static (double game, double play, double wall) Once(string program, string sandbox, string config)
    {
        var psi = Child(program, sandbox, config);
        psi.ArgumentList.Add("--autoplay");
        psi.ArgumentList.Add("--headless");
        long t0 = Stopwatch.GetTimestamp();
        using var proc = Process.Start(psi)!;
        var errors = proc.StandardError.ReadToEndAsync();
        var output = proc.StandardOutput.ReadToEnd();
        proc.WaitForExit();
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        _ = errors.Result;
        var m = Played().Match(output);
        return m.Success
            ? (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), wall)
            : (double.NaN, double.NaN, wall);
    }

    static ProcessStartInfo Child(string program, string sandbox, string config)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["XDG_CONFIG_HOME"] = config;
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(sandbox, "cache");
        return psi;
    }

    // ---- start to the first complete frame ----

    static int Start(List<string> programs, string sandbox, string config)
    {
        using var xvfb = StartXvfb(out var display);
        if (xvfb is null) { Console.Error.WriteLine("process start: Xvfb could not be started"); return 1; }
        try
        {
            bool canDrop = CanDropFileCache();
            var cold = canDrop ? "cold (file cache dropped, art cache empty)" : "first (art cache empty; not root, so the file cache stays)";
            Console.WriteLine($"== process start: launch to the game's first complete frame in the window (Xvfb {display}, 1280x720), {StartRounds} rounds each, alternating");
            Console.WriteLine("   ms from the game's own process start, as it logs it (\"start: first complete frame ...\")");
            var kinds = canDrop ? new[] { "cold", "empty", "warm" } : new[] { "empty", "warm" };
            var figures = programs.ToDictionary(p => p, _ => kinds.ToDictionary(k => k, _ => new List<double>()));
            var cache = Path.Combine(sandbox, "cache");
            var failures = programs.ToDictionary(p => p, _ => 0);
            var opening = programs.ToDictionary(p => p, _ => new List<double>());
            for (int r = 0; r < StartRounds; r++)
                foreach (var p in programs)
                    foreach (var kind in kinds)
                    {
                        // A launch that ends before its first frame (it happens, rarely, as the window opens on a
                        // loaded machine) is counted and tried again, up to three times.
                        double ms = double.NaN;
                        for (int attempt = 0; attempt < 3 && double.IsNaN(ms); attempt++)
                        {
                            if (attempt > 0) failures[p]++;
                            if (kind != "warm" && Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
                            if (kind == "cold") DropFileCache();
                            (ms, var window) = FirstFrame(p, sandbox, config, display);
                            if (!double.IsNaN(ms)) opening[p].Add(ms - window);
                        }
                        if (double.IsNaN(ms)) return 1;
                        figures[p][kind].Add(ms);
                    }
            foreach (var p in programs)
            {
                Console.WriteLine(p);
                foreach (var kind in kinds)
                {
                    var (label, goal) = kind switch
                    {
                        "cold" => (cold, StartGoalColdMs),
                        "empty" => (canDrop ? "art cache empty, file cache warm" : cold, StartGoalColdMs),
                        _ => ("warm (art cache filled, file cache warm)", StartGoalWarmMs),
                    };
                    Console.WriteLine($"  {label,-44} ms: {Spread(figures[p][kind], "0")}   (goal: under {goal:0})");
                }
                Console.WriteLine($"  {"of it before the window opened (all kinds)",-44} ms: {Spread(opening[p], "0")}");
                if (failures[p] > 0) Console.WriteLine($"  launches that ended before their first frame and were tried again: {failures[p]}");
            }
            return 0;
        }
        finally
        {
            try { xvfb.Kill(); }
            catch (InvalidOperationException) { }
            xvfb.WaitForExit();
        }
    }

    /// <summary>The game's own figure for its start: launched in the window, read off its log, then ended.</summary>
    static (double ms, double window) FirstFrame(string program, string sandbox, string config, string display)
    {
        double window = double.NaN;
        var psi = Child(program, sandbox, config);
        psi.Environment["DISPLAY"] = display;
        psi.ArgumentList.Add("--verbose");
        using var proc = Process.Start(psi)!;
        var errors = proc.StandardError.ReadToEndAsync();
        double ms = double.NaN;
        var read = Task.Run(() =>
        {
            while (proc.StandardOutput.ReadLine() is { } line)
            {
                var m = FirstCompleteFrame().Match(line);
                if (m.Success)
                {
                    ms = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                    window = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                    return;
                }
            }
        });
        bool seen = read.Wait(TimeSpan.FromSeconds(60));
        try { proc.Kill(); }
        catch (InvalidOperationException) { }
        proc.WaitForExit();
        if (!seen || double.IsNaN(ms))
            Console.Error.WriteLine($"{program}: no first complete frame logged ({(seen ? $"it ended first, exit code {proc.ExitCode}" : "60 s passed")}); it said: {errors.Result.Trim()}");
        return (ms, window);
    }

    static Process? StartXvfb(out string display)
    {
        display = "";
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Xvfb picks a free display itself and writes its number on the given descriptor.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process? p;
        try { p = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception) { return null; }
        if (p is null) return null;
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is not { Length: > 0 } number)
        {
            try { p.Kill(); }
            catch (InvalidOperationException) { }
            p.Dispose();
            return null;
        }
        display = ":" + number.Trim();
        // Give the server a moment past its first answer before the first window opens on it.
        Thread.Sleep(1000);
        return p;
    }

    const string DropCaches = "/proc/sys/vm/drop_caches";

    static bool CanDropFileCache() => Environment.UserName == "root" && File.Exists(DropCaches);

    /// <summary>Drops the system's file cache (as root), so the next launch reads the program and its art from the disk.</summary>
    static void DropFileCache()
    {
        using (var sync = Process.Start(new ProcessStartInfo("sync") { UseShellExecute = false })) sync?.WaitForExit();
        File.WriteAllText(DropCaches, "3");
    }

    // ---- figures ----

    static double Median(List<double> values)
    {
        var x = values.Order().ToList();
        return x.Count % 2 == 1 ? x[x.Count / 2] : (x[x.Count / 2 - 1] + x[x.Count / 2]) / 2;
    }

    static string Spread(List<double> values, string format)
    {
        var x = values.Order().ToList();
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture).PadLeft(6);
        return $"median {F(Median(values))} min {F(x[0])} max {F(x[^1])}";
    }

    [GeneratedRegex(@"played ([0-9.]+) s of game time in ([0-9.]+) s of wall time")]
    private static partial Regex Played();

    [GeneratedRegex(@"start: first complete frame ([0-9]+) ms after the process started, ([0-9]+) ms after the window opened")]
    private static partial Regex FirstCompleteFrame();
}
