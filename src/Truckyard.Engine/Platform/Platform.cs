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
    public string ApplicationId { get; init; } = "com.truckyard.game";
    /// <summary>The grown-up's words in the family's language.</summary>
    public GrownUpWords Words { get; init; } = GrownUpWords.English;

    /// <summary>A headless platform: memory settings, recorded addresses, no network, no sound.</summary>
    public static PlatformServices Headless(DebugLog? log = null, ISettings? settings = null)
    {
        var l = log ?? new DebugLog();
        return new PlatformServices { Log = l, Settings = settings ?? new MemorySettings(), Urls = new RecordingUrlOpener(l) };
    }
}
