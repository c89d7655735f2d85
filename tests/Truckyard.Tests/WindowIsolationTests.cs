using System.Diagnostics;
using Truckyard.Tests.Window;

namespace Truckyard.Tests;

/// <summary>
/// The window tests never use the display they find in DISPLAY: run with DISPLAY pointing at a decoy
/// display, they pass, and no window ever appears on the decoy.
/// </summary>
public class WindowIsolationTests
{
    /// <summary>Top-level windows on a display, from xwininfo; -1 when it could not be asked.</summary>
    static int Windows(string display)
    {
        var psi = new ProcessStartInfo("xwininfo") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-display", display, "-root", "-children" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) return -1;
        // "     0 children." or "     2 children:" after the root window's lines.
        var count = System.Text.RegularExpressions.Regex.Match(text, @"^\s*(\d+) child", System.Text.RegularExpressions.RegexOptions.Multiline);
        return count.Success ? int.Parse(count.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : -1;
    }

    [Fact]
    public async Task The_window_tests_pass_with_DISPLAY_set_to_a_decoy_and_open_no_window_on_it()
    {
        Needs.Tool("xwininfo", "to count the windows on a display");
        using var decoy = VirtualDisplay.StartAside();
        Needs.Met(decoy.SkipReason);
        var display = decoy.Name!;
        Assert.Equal(0, Windows(display));

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Truckyard.Tests.dll"), "-namespace", "Truckyard.Tests.Window", "-noColor", "-noLogo" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // Every window test must really run in there, not skip.
        psi.Environment[Needs.EveryTestVariable] = "1";
        using var tests = Process.Start(psi)!;
        var output = tests.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var errors = tests.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);

        int most = 0;
        var wall = Stopwatch.StartNew();
        while (!tests.HasExited && wall.Elapsed < TimeSpan.FromMinutes(10))
        {
            most = Math.Max(most, Windows(display));
            await Task.Delay(50, TestContext.Current.CancellationToken);
        }
        if (!tests.HasExited) tests.Kill(entireProcessTree: true);
        await tests.WaitForExitAsync(TestContext.Current.CancellationToken);
        var said = await output + await errors;

        Assert.True(tests.ExitCode == 0, "the window tests failed with DISPLAY set to a decoy:\n" + said);
        Assert.Matches(@"Total: [1-9]\d*, Errors: 0, Failed: 0, Skipped: 0", said);
        Assert.Equal(0, most);
    }
}
