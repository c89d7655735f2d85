using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Truckyard.Tests.Window;

/// <summary>
/// A display for window tests: the one in DISPLAY, else an Xvfb started for the tests and stopped after
/// them. When there is neither, <see cref="SkipReason"/> says so and the window tests skip.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    Process? xvfb;

    public VirtualDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var binary = FindOnPath("Xvfb");
        if (binary is null) { SkipReason = "no display (DISPLAY is unset) and no Xvfb installed to provide one"; return; }
        for (int n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(binary, $":{n} -screen 0 1280x720x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            });
            if (p is null) continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}")) { Stop(p); continue; }
            xvfb = p;
            SetDisplay($":{n}");
            return;
        }
        SkipReason = "Xvfb is installed but no virtual display could be started";
    }

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public string? SkipReason { get; }

    public static bool HasTool(string name) => FindOnPath(name) is not null;

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    // The window library reads the native environment, which Environment.SetEnvironmentVariable does not change.
    [DllImport("libc", EntryPoint = "setenv")]
    static extern int NativeSetEnv(string name, string value, int overwrite);

    static void SetDisplay(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (OperatingSystem.IsLinux()) _ = NativeSetEnv("DISPLAY", display, 1);
    }

    static void Stop(Process p)
    {
        try { if (!p.HasExited) { p.Kill(); p.WaitForExit(2000); } }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    public void Dispose()
    {
        if (xvfb is not null) Stop(xvfb);
        xvfb = null;
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    // One window at a time: the window library is one per process.
    public const string Name = "window";
}
