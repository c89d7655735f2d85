using System.Runtime.InteropServices;
using Raylib_cs;
using Truckyard.Engine.Platform;

namespace Truckyard.Window;

/// <summary>
/// Sounds through Raylib's audio device. One-shot clips play as sound aliases so the same clip can
/// overlap itself; looping clips stream as music, which loops without a gap. Frame thread only.
/// </summary>
sealed class RaylibAudio : IAudioBackend, IDisposable
{
    readonly Func<string, string> pathOf;
    readonly ILog log;
    readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    readonly Dictionary<int, Sound> shots = [];
    readonly Dictionary<int, Music> loops = [];
    readonly HashSet<string> failed = new(StringComparer.Ordinal);
    // Kept for the voices that ended this frame: a new list each time a sound ended was garbage on the frame thread.
    readonly List<int> done = [];
    int nextVoice = 1;

    RaylibAudio(Func<string, string> pathOf, ILog log)
    {
        this.pathOf = pathOf;
        this.log = log;
    }

    /// <summary>Opens the audio device; without one the game runs silent, saying so once.</summary>
    public static IAudioBackend Open(Func<string, string> pathOf, ILog log)
    {
        try
        {
            QuietAlsa();
            // The device search reports every failed backend; the one line below says it all.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(pathOf, log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        log.Warning("audio: no sound device found, the game runs silent");
        return new SilentAudio();
    }

    /// <summary>ALSA writes its own complaints to stderr when there is no card; send them nowhere.</summary>
    static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
            ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsa);
    }

    [UnmanagedCallersOnly]
    static void IgnoreAlsa(nint file, int line, nint function, int error, nint format) { }

    public int Play(string clip, bool loop, float volume)
    {
        if (failed.Contains(clip)) return -1;
        try
        {
            int voice = nextVoice++;
            if (loop)
            {
                var music = Raylib.LoadMusicStream(pathOf(clip));
                if (!Raylib.IsMusicValid(music)) return Fail(clip);
                music.Looping = true;
                Raylib.SetMusicVolume(music, volume);
                Raylib.PlayMusicStream(music);
                loops[voice] = music;
                return voice;
            }
            if (!sounds.TryGetValue(clip, out var source))
            {
                source = Raylib.LoadSound(pathOf(clip));
                if (!Raylib.IsSoundValid(source)) return Fail(clip);
                sounds[clip] = source;
            }
            var alias = Raylib.LoadSoundAlias(source);
            Raylib.SetSoundVolume(alias, volume);
            Raylib.PlaySound(alias);
            shots[voice] = alias;
            return voice;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            return Fail(clip);
        }
    }

    int Fail(string clip)
    {
        failed.Add(clip);
        log.Error($"audio: cannot play '{clip}'");
        return -1;
    }

    public void SetVolume(int voice, float volume)
    {
        if (loops.TryGetValue(voice, out var music)) Raylib.SetMusicVolume(music, volume);
        else if (shots.TryGetValue(voice, out var alias)) Raylib.SetSoundVolume(alias, volume);
    }

    public void Stop(int voice)
    {
        if (loops.Remove(voice, out var music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        else if (shots.Remove(voice, out var alias))
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
    }

    /// <summary>True while the voice is still sounding.</summary>
    public bool IsPlaying(int voice) =>
        loops.TryGetValue(voice, out var m) ? Raylib.IsMusicStreamPlaying(m) : shots.TryGetValue(voice, out var s) && Raylib.IsSoundPlaying(s);

    /// <summary>Feeds the looping streams and frees finished one-shots; once a frame.</summary>
    public void Update()
    {
        foreach (var m in loops.Values) Raylib.UpdateMusicStream(m);
        if (shots.Count == 0) return;
        foreach (var (voice, alias) in shots)
            if (!Raylib.IsSoundPlaying(alias)) done.Add(voice);
        foreach (var v in done)
        {
            Raylib.UnloadSoundAlias(shots[v]);
            shots.Remove(v);
        }
        done.Clear();
    }

    public void Dispose()
    {
        foreach (var v in loops.Keys.ToArray()) Stop(v);
        foreach (var v in shots.Keys.ToArray()) Stop(v);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
