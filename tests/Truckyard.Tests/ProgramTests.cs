using System.Diagnostics;

namespace Truckyard.Tests;

/// <summary>The game's executable, started as the player would start it.</summary>
public class ProgramTests
{
    static (int code, string output, string errors) RunGame(Action<ProcessStartInfo> setUp, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Truckyard.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["TRUCKYARD_CONTENT"] = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "truckyard-program-test");
        setUp(psi);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        return (p.ExitCode, output.Result, errors.Result);
    }

    [Fact]
    public void Without_a_display_the_game_says_how_to_get_one_and_fails()
    {
        var (code, output, errors) = RunGame(psi => { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); });
        Assert.NotEqual(0, code);
        var line = Assert.Single((output + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_runs_the_screen_asked_for_and_logs_to_the_file()
    {
        var log = Path.Combine(Path.GetTempPath(), "truckyard-" + Guid.NewGuid().ToString("N")[..8] + ".log");
        try
        {
            var (code, output, _) = RunGame(psi => psi.Environment.Remove("DISPLAY"), "--headless", "--start", "presstest", "--log", log);
            Assert.Equal(0, code);
            Assert.Contains("screen: presstest", output, StringComparison.Ordinal);
            Assert.Contains("screen: presstest", File.ReadAllText(log), StringComparison.Ordinal);
        }
        finally { File.Delete(log); }
    }
}
