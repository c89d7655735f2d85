/*
 * Starts the game as a separate process against a local server that answers very slowly, closes
 * its window as a window manager would, and measures how long the process takes to end. Settings,
 * content, config and cache are steered through files and environment variables, which must be in
 * place before the process starts. The close request goes out once fetches are under way, so that
 * there is something pending that could delay the exit.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Truckyard.Tests.Web;

namespace Truckyard.Tests.Window;

/// <summary>The game's executable on its shipped content, with the promotion server moved to one that trickles a byte a second.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuitWhileFetchingTests(VirtualDisplay display) : IDisposable
{
    readonly string scratch = Path.Combine(Path.GetTempPath(), "truckyard-quit-" + Guid.NewGuid().ToString("N")[..8]);
    readonly RawHttpServer server = new();

    public void Dispose()
    {
        server.Dispose();
        try { Directory.Delete(scratch, recursive: true); }
        catch (IOException) { }
    }

    static string GameContent()
    {
        // Walks up from the test binaries until a folder holds the solution file; the content
        // folder lies beside that file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Truckyard.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("the game's content folder beside Truckyard.slnx");
    }

    [Fact]
    public async Task Closing_the_window_ends_the_process_within_a_second_while_fetches_trickle()
    {
        Needs.Met(display.SkipReason);
        Needs.Tool("xdotool", "to find the game's window");
        server.TrickleEverythingElse();
        Directory.CreateDirectory(Path.Combine(scratch, "config", "truckyard"));
        // The path matches XDG_CONFIG_HOME below, so the game reads this file as its settings and
        // takes the promotion address from it.
        File.WriteAllText(Path.Combine(scratch, "config", "truckyard", "settings.json"), $"{{\"promobase\": \"{server.Url("")}\"}}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Truckyard.dll"));
        psi.Environment["TRUCKYARD_CONTENT"] = GameContent();
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(scratch, "config");
        // An empty cache of its own, so nothing stored by an earlier run can stand in for a fetch.
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(scratch, "cache");
        using var game = Process.Start(psi)!;
        // Both pipes are read from the start: a full one would block the game, and the reads end
        // when the game closes its ends.
        var output = game.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var errors = game.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        try
        {
            // An early exit ends the wait too, instead of costing 60 s; the next assertion tells
            // the two apart.
            Assert.True(SpinWait.SpinUntil(() => server.Requested.Count >= 3 || game.HasExited, TimeSpan.FromSeconds(60)), "the promotion fetches never started");
            Assert.False(game.HasExited, "the game ended by itself");
            var window = FindWindow("^Truckyard$");
            Assert.True(window != 0, "no game window found");

            var watch = Stopwatch.StartNew();
            X11.AskToClose(window);
            // Wider than the bound asserted below, so a slow exit is reported with its measured
            // time and a hang fails here.
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the game did not end within 10 s of its window being closed");
            watch.Stop();
            TestContext.Current.TestOutputHelper?.WriteLine($"ended {watch.Elapsed.TotalMilliseconds:0} ms after the window was asked to close, with {server.Requested.Count} requests trickling (load {LoadPerCore():0.0} a core)");
            // A fetch that held the process would hold it for the whole request deadline (10 s) or longer. The goal is 1 s;
            // on a machine with many times more runnable threads than cores the scheduler alone can cost that, so there
            // the bound is wider (the figure is printed either way).
            double load = LoadPerCore();
            // A load of exactly 3 a core still gets 1 s; above that the bound is 3 s.
            var bound = TimeSpan.FromSeconds(load > 3 ? 3 : 1);
            Assert.True(watch.Elapsed < bound, $"the game took {watch.Elapsed.TotalSeconds:0.00} s to end after its window was closed (load {load:0.0} a core)");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            // Reached with a live process when an assertion failed; without this the game would
            // outlive the test.
            if (!game.HasExited) game.Kill();
        }
        await game.WaitForExitAsync(TestContext.Current.CancellationToken);
        Assert.DoesNotContain("Unhandled exception", await output + await errors, StringComparison.Ordinal);
    }

    /// <summary>The last minute's load average over the cores; 0 where it cannot be read.</summary>
    static double LoadPerCore()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, System.Globalization.CultureInfo.InvariantCulture) / Environment.ProcessorCount;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return 0; }
    }

    static ulong FindWindow(string title)
    {
        var sw = Stopwatch.StartNew();
        // The window may show later than the first requests, so the search is repeated for up to
        // 20 s.
        while (sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            var found = Xdotool.Run("search", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0 && ulong.TryParse(found[0].Trim(), out var id)) return id;
            Thread.Sleep(100);
        }
        // 0 stands for not found, which the caller asserts against; no X window has that id.
        return 0;
    }

    /// <summary>What a window manager sends when the window's close button is pressed.</summary>
    static class X11
    {
        [DllImport("libX11.so.6")] static extern nint XOpenDisplay(nint name);
        [DllImport("libX11.so.6")] static extern nuint XInternAtom(nint display, string name, int onlyIfExists);
        [DllImport("libX11.so.6")] static extern int XSendEvent(nint display, nuint window, int propagate, long mask, long[] ev);
        [DllImport("libX11.so.6")] static extern int XFlush(nint display);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);

        public static void AskToClose(ulong window)
        {
            var d = XOpenDisplay(0);
            Assert.True(d != 0, "cannot open the display");
            try
            {
                // An XClientMessageEvent in the 24 longs of an XEvent: type, serial, send_event, display, window, message_type, format, data.
                var ev = new long[24];
                ev[0] = 33; // ClientMessage
                ev[4] = (long)window;
                ev[5] = (long)XInternAtom(d, "WM_PROTOCOLS", 0);
                // Format 32 says the data are 32-bit items, which Xlib passes as longs.
                ev[6] = 32;
                ev[7] = (long)XInternAtom(d, "WM_DELETE_WINDOW", 0);
                // With an empty event mask the X server delivers the event to the client that
                // created the window, here the game.
                _ = XSendEvent(d, (nuint)window, 0, 0, ev);
                // Xlib buffers requests, so the event is pushed out before returning.
                _ = XFlush(d);
            }
            finally { _ = XCloseDisplay(d); }
        }
    }
}
