namespace Truckyard.Engine.Platform;

/// <summary>Everything the game uses from outside the engine, each behind a small interface.</summary>
public sealed class PlatformServices
{
    public required ILog Log { get; init; }
    public required ISettings Settings { get; init; }
    public required IUrlOpener Urls { get; set; }
    public INetworkStatus Network { get; init; } = new FixedNetwork(Reachability.None);
    public IWebClient? Web { get; init; }
    /// <summary>Turns fetched picture bytes into pixels; the window host puts Skia's here.</summary>
    public IImageDecoder Pictures { get; init; } = new HeadlessImageDecoder();
    public IAudioBackend Audio { get; set; } = new SilentAudio();
    /// <summary>The music and effects volumes every sound is played at (the settings' "music" and "effects"); the parents' corner sets it anew.</summary>
    public AudioMix Mix { get; set; } = AudioMix.Full;
    public string ApplicationId { get; init; } = "com.truckyard.game";
    /// <summary>The grown-up's words in the family's language.</summary>
    public GrownUpWords Words { get; init; } = GrownUpWords.English;

    /// <summary>A headless platform: memory settings, recorded addresses, no network, no sound (at the settings' volumes).</summary>
    public static PlatformServices Headless(DebugLog? log = null, ISettings? settings = null)
    {
        var l = log ?? new DebugLog();
        var s = settings ?? new MemorySettings();
        return new PlatformServices { Log = l, Settings = s, Urls = new RecordingUrlOpener(l), Mix = AudioMix.Read(s, l) };
    }
}
