using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Ads;

namespace Truckyard.Game.Tests.Shell;

/// <summary>Records every call the ad facade forwards, with the screen and game time it came at.</summary>
public sealed class RecordingAds(ISettings settings) : IAdController
{
    public World? World { get; set; }
    public List<string> Calls { get; } = [];
    public List<(string call, string? screen, double time)> Log { get; } = [];
    public ISettings Settings { get; } = settings;

    void Note(string call)
    {
        Calls.Add(call);
        Log.Add((call, World?.CurrentScreen, World?.Time.Now ?? 0));
    }

    public void SetPrivacyMetadata(string category, string entry, bool value) => Note($"meta {category}.{entry}={value}");
    public void initializeSDK() => Note("initializeSDK");
    public void showInterstitial() => Note("showInterstitial");
    public void ShowBanner() => Note("ShowBanner");
    public void RemoveBanner() => Note("RemoveBanner");
    public void showBigBanner() => Note("showBigBanner");
    public void hideBigBanner() => Note("hideBigBanner");
}

/// <summary>A headless game for the shell's tests: memory settings, recorded addresses, a recording ad controller.</summary>
public sealed class ShellGame
{
    public MemorySettings Settings { get; } = new();
    public DebugLog LogLines { get; } = new();
    public RecordingUrlOpener Urls { get; }
    public FixedNetwork Network { get; } = new(Reachability.None);
    public RecordingAds Ads { get; }
    public HeadlessHost Host { get; }
    public TestDriver Driver { get; }
    public World World => Host.World;

    /// <summary>Starts on a screen; with <paramref name="stubLevels"/> the levels are empty stand-in screens.</summary>
    public ShellGame(string screen, bool stubLevels = false, Action<ShellGame>? before = null, GrownUpWords? words = null, IAudioBackend? audio = null)
    {
        Urls = new RecordingUrlOpener(LogLines);
        Ads = new RecordingAds(Settings);
        before?.Invoke(this);
        var platform = new PlatformServices { Log = LogLines, Settings = Settings, Urls = Urls, Network = Network, Words = words ?? GrownUpWords.English, Audio = audio ?? new SilentAudio() };
        Host = GameSetup.Headless(platform, contentRoot: stubLevels ? StubContent.Root : null);
        PlimsaAdHandler.Register(Host.World, Ads);
        Ads.World = Host.World;
        Host.World.StartScreen(screen);
        Host.Step();
        Driver = new TestDriver(Host);
    }

    public string? Screen => World.CurrentScreen;

    /// <summary>The screens entered, in order, from the log.</summary>
    public List<string> ScreensSeen() => LogLines.Lines.Where(l => l.StartsWith("screen: ", StringComparison.Ordinal)).Select(l => l[8..]).ToList();
}

/// <summary>
/// The shipped content with every screen that has no file yet (the levels, the finale) filled in by an
/// empty stand-in, so the chain can be walked before the levels exist.
/// </summary>
public static class StubContent
{
    static readonly Lazy<string> root = new(Build);

    public static string Root => root.Value;

    static string Build()
    {
        var real = Engine.Content.ContentLibrary.FindRoot();
        var dir = Path.Combine(Path.GetTempPath(), $"truckyard-shell-{Environment.ProcessId}");
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        // The links are removed with the folder, never what they point at.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { } };
        foreach (var f in new[] { "screens.json", "particles.json" }) File.Copy(Path.Combine(real, f), Path.Combine(dir, f), true);
        foreach (var d in new[] { "art", "sounds", "overlays" })
            if (!Directory.Exists(Path.Combine(dir, d))) Directory.CreateSymbolicLink(Path.Combine(dir, d), Path.Combine(real, d));
        var screens = Engine.Content.ScreenList.Load(Path.Combine(real, "screens.json"));
        foreach (var name in screens.Names)
        {
            var source = Path.Combine(real, "scenes", name + ".json");
            var target = Path.Combine(dir, "scenes", name + ".json");
            if (name is "splash" or "mainmenu" or "LoadingScene") File.Copy(source, target, true);
            else File.WriteAllText(target, $$"""{ "objects": [ { "name": "stand-in {{name}}" } ] }""");
        }
        return dir;
    }
}
