using System.Diagnostics;

namespace Truckyard.Tests.Window;

/// <summary>xdotool, which presses keys and the pointer in the test window as a person would.</summary>
static class Xdotool
{
    /// <summary>Starts xdotool with the arguments and returns at once (for presses that frames must run through).</summary>
    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>Runs xdotool to the end (at most 5 s) and returns what it printed.</summary>
    public static string Run(params string[] args)
    {
        using var p = Start(args);
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output;
    }
}
