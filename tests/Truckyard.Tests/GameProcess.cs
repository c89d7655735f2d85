using System.Diagnostics;
using Truckyard.Engine.Content;

namespace Truckyard.Tests;

/// <summary>
/// The game's executable, started as the player would start it, with settings, cache and promotion of
/// its own: the settings file points promotion at a closed port on 127.0.0.1, so nothing leaves the machine.
/// </summary>
static class GameProcess
{
    /// <summary>A loopback address where nothing listens.</summary>
    public const string ClosedPromotionBase = "http://127.0.0.1:9/";

    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    /// <summary>The shipped content of the repository the tests were built from.</summary>
    public static string ShippedContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "screens.json")) && Directory.Exists(Path.Combine(candidate, "scenes"))
                    && File.Exists(Path.Combine(candidate, "scenes", "scene0.json"))) return candidate;
            }
            throw new DirectoryNotFoundException("the shipped content folder was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The settings file every run gets unless a test gives another.</summary>
    public static string Settings => $$"""{"promobase": "{{ClosedPromotionBase}}"}""";

    public static (int code, string output, string errors) Run(Action<ProcessStartInfo> setUp, params string[] args) => Run(FixtureContent, setUp, args);

    public static (int code, string output, string errors) Run(string content, Action<ProcessStartInfo> setUp, params string[] args) =>
        Run(content, Settings, setUp, args);

    public static (int code, string output, string errors) Run(string content, string settings, Action<ProcessStartInfo> setUp, params string[] args)
    {
        var home = Path.Combine(Path.GetTempPath(), "truckyard-run-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(home, "config", "truckyard"));
        File.WriteAllText(Path.Combine(home, "config", "truckyard", "settings.json"), settings);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Truckyard.dll"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["TRUCKYARD_CONTENT"] = content;
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
            psi.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
            setUp(psi);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("the game did not exit");
            }
            return (p.ExitCode, output.Result, errors.Result);
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>A fresh file name in the temporary folder.</summary>
    public static string TempFile(string ending) => Path.Combine(Path.GetTempPath(), "truckyard-" + Guid.NewGuid().ToString("N")[..8] + ending);

    internal static ScreenList ShippedScreens => ScreenList.Load(Path.Combine(ShippedContent, "screens.json"));
}
