using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Truckyard.Tests.Window;

/// <summary>
/// A display for window tests: always an Xvfb of their own, started for the tests and stopped after
/// them, never the display in DISPLAY (a user's desktop must not see test windows or get their keys).
/// Without Xvfb, <see cref="SkipReason"/> says so and the window tests skip.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    Process? xvfb;

    /// <summary>Starts a display and makes it this process's DISPLAY, for the window tests.</summary>
    public VirtualDisplay() : this(useIt: true) { }

    /// <summary>Starts a display that this process does not use (a decoy for tests to stay away from).</summary>
    public static VirtualDisplay StartAside() => new(useIt: false);

    VirtualDisplay(bool useIt)
    {
        var binary = FindOnPath("Xvfb");
        if (binary is null) { SkipReason = "Xvfb is not installed to give the window tests a display of their own"; return; }
        // Xvfb picks a free display itself and writes its number to the given descriptor (here its standard output).
        var p = Process.Start(new ProcessStartInfo(binary, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        });
        if (p is not null)
        {
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result?.Trim(), out var n))
            {
                xvfb = p;
                Name = $":{n}";
                if (useIt) SetDisplay(Name);
                return;
            }
            Stop(p);
        }
        SkipReason = "Xvfb is installed but no virtual display could be started";
    }

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public string? SkipReason { get; }

    /// <summary>The display's name, such as ":3", once it runs.</summary>
    public string? Name { get; }

    /// <summary>The display the window tests of this process use, once one is started for them.</summary>
    public static string? InUse { get; private set; }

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
        InUse = display;
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        if (OperatingSystem.IsLinux()) _ = NativeSetEnv("DISPLAY", display, 1);
    }

    [DllImport("libc", EntryPoint = "kill")]
    static extern int NativeKill(int pid, int signal);

    // A polite stop first, so the server removes its lock file and socket.
    static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited && OperatingSystem.IsLinux()) _ = NativeKill(p.Id, 15);
            if (!p.WaitForExit(3000)) { p.Kill(); p.WaitForExit(2000); }
        }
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
