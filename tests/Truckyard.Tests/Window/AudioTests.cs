/*
 * Plays clips through the audio backend against a private PulseAudio process, then checks the
 * silent fallback with an address where no server listens. SoundServer starts the process once for
 * the test class and publishes either Address or SkipReason. A test points PULSE_SERVER at its
 * server with UseServer before RaylibAudio.Open, because the address has to be in place when the
 * device is looked for. That variable belongs to the whole process, so each test sets it anew.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Truckyard.Engine.Platform;
using Truckyard.Window;

namespace Truckyard.Tests.Window;

/// <summary>A private sound server with a sink that goes nowhere, so sound can really play on a machine without a card.</summary>
public sealed class SoundServer : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "truckyard-pulse-" + Guid.NewGuid().ToString("N")[..8]);
    Process? server;

    public SoundServer()
    {
        // On each early return Address stays null, so a test has to check SkipReason before it
        // uses Address.
        if (!File.Exists("/usr/bin/pulseaudio")) { SkipReason = "pulseaudio is not installed to provide a sound device"; return; }
        Directory.CreateDirectory(dir);
        var socket = Path.Combine(dir, "native");
        var psi = new ProcessStartInfo("/usr/bin/pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // No default script is loaded (-n), so the modules named here are what the server runs;
        // the negative idle time keeps it up while no client is connected.
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes", "--load=module-null-sink sink_name=game", $"--load=module-native-protocol-unix auth-anonymous=1 socket={socket}" })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = dir;
        psi.Environment["HOME"] = dir;
        server = Process.Start(psi);
        if (server is null) { SkipReason = "pulseaudio did not start"; return; }
        // Both redirected streams are drained, since a full pipe would block the server.
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        // The socket file appearing is the sign of readiness; the wait also ends when the process
        // dies or after 10 s.
        var sw = Stopwatch.StartNew();
        while (!File.Exists(socket) && !server.HasExited && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
        if (!File.Exists(socket)) { SkipReason = "pulseaudio did not open its socket"; return; }
        Address = "unix:" + socket;
    }

    public string? SkipReason { get; private set; }
    public string? Address { get; }

    public void Dispose()
    {
        try { if (server is { HasExited: false }) { server.Kill(); server.WaitForExit(2000); } }
        catch (InvalidOperationException) { }
        server?.Dispose();
        // Where the constructor returned before creating the folder, this throws
        // DirectoryNotFoundException, which is an IOException and is swallowed.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}

[Collection(WindowCollection.Name)]
public sealed class AudioTests(SoundServer sound) : IClassFixture<SoundServer>
{
    static string Sound(string clip) => Path.Combine(WindowRun.ContentRoot, "sounds", clip + ".wav");

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// Sets the variable twice: on Unix .NET changes its own copy of the environment, which native
    /// code calling getenv does not see, so libc's setenv is called too. The 1 replaces an earlier
    /// test's value.
    /// </summary>
    static void UseServer(string address)
    {
        Environment.SetEnvironmentVariable("PULSE_SERVER", address);
        _ = SetEnv("PULSE_SERVER", address, 1);
    }

    [Fact]
    public void Clips_play_once_and_in_a_loop_through_a_real_device()
    {
        Needs.Met(sound.SkipReason);
        UseServer(sound.Address!);
        var log = new DebugLog();
        var backend = RaylibAudio.Open(Sound, log);
        var audio = Assert.IsType<RaylibAudio>(backend);
        try
        {
            int once = audio.Play("click", loop: false, volume: 1);
            int loop = audio.Play("eng", loop: true, volume: 0.5f);
            Assert.True(once >= 0 && loop >= 0 && once != loop);
            // The one-shot ends (the sound server buffers generously, so allow it time); the loop
            // is still going after longer than its clip lasts.
            var sw = Stopwatch.StartNew();
            while (audio.IsPlaying(once) && sw.Elapsed < TimeSpan.FromSeconds(6)) { audio.Update(); Thread.Sleep(10); }
            Assert.False(audio.IsPlaying(once), "the one-shot never ended");
            // The stopwatch still runs from the start of both clips, so the loop is watched until
            // 3 s in total; this wait is skipped if the one-shot took longer.
            while (sw.Elapsed < TimeSpan.FromSeconds(3)) { audio.Update(); Thread.Sleep(10); }
            Assert.True(audio.IsPlaying(loop), "the looping clip stopped");
            audio.Stop(loop);
            Assert.False(audio.IsPlaying(loop));
            // A clip that is not there is one error line and no sound, every time.
            Assert.Equal(-1, audio.Play("missing", loop: false, volume: 1));
            Assert.Equal(-1, audio.Play("missing", loop: false, volume: 1));
            Assert.Single(log.Errors, e => e.Contains("missing", StringComparison.Ordinal));
        }
        finally { audio.Dispose(); }
    }

    [Fact]
    public void Without_a_device_the_game_is_silent_and_says_so_once()
    {
        UseServer("unix:/nonexistent/truckyard-no-sound");
        var log = new DebugLog();
        var backend = RaylibAudio.Open(Sound, log);
        (backend as IDisposable)?.Dispose();
        if (backend is RaylibAudio) Assert.Skip("this machine has a sound card, so there is always a device");
        Assert.IsType<SilentAudio>(backend);
        Assert.Equal(["audio: no sound device found, the game runs silent"], log.Lines);
        Assert.Equal(-1, backend.Play("click", false, 1));
    }
}
