/*
 * Runs the game on a temporary copy of its content in which one overlay file is broken, and checks
 * that the fault is logged and that nothing is left half open. Game() builds the copy, starts the
 * main menu on it and returns the host; the test then asks for the gate or the ad that needs the
 * broken file. The two broken texts fail at different points, one when its art is looked up and
 * one when the JSON is read. Dispose removes the copy after each test.
 */
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;
using Truckyard.Game.Ads.Desktop;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests.Shell;

/// <summary>A broken overlay file of the grown-ups' or the ads' is named in the log, and the game is left safe.</summary>
public sealed class OverlayFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own folder name and cannot
    /// meet another's files.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "truckyard-broken-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>The shipped content with one overlay file replaced.</summary>
    HeadlessHost Game(string overlay, string text, DebugLog log, RecordingUrlOpener urls)
    {
        var real = Engine.Content.ContentLibrary.FindRoot();
        Directory.CreateDirectory(Path.Combine(root, "overlays"));
        foreach (var f in new[] { "screens.json", "particles.json" }) File.Copy(Path.Combine(real, f), Path.Combine(root, f));
        // These folders are only read, so links are enough. The overlays are copied instead,
        // because one of them is overwritten below and a write through a link would change the
        // real content.
        foreach (var d in new[] { "art", "sounds", "scenes", "fonts" })
            if (Directory.Exists(Path.Combine(real, d))) Directory.CreateSymbolicLink(Path.Combine(root, d), Path.Combine(real, d));
        foreach (var f in Directory.GetFiles(Path.Combine(real, "overlays"))) File.Copy(f, Path.Combine(root, "overlays", Path.GetFileName(f)));
        // This has to follow the copying: File.Copy without the overwrite flag throws if the
        // target already exists.
        File.WriteAllText(Path.Combine(root, "overlays", overlay + ".json"), text);
        var platform = new PlatformServices { Log = log, Settings = new MemorySettings(), Urls = urls };
        var host = GameSetup.Headless(platform, contentRoot: root);
        host.World.StartScreen("mainmenu");
        host.Step();
        return host;
    }

    public void Dispose()
    {
        // The recursive delete removes the links themselves and not the folders they point to. A
        // folder that cannot be deleted is left behind rather than failing the test.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    const string MissingArt = """{ "objects": [ { "name": "ParentalGate", "children": [ { "name": "gate_panel", "uiImage": { "art": "common/no_such_card.svg" } } ] } ] }""";
    const string NotJson = """{ "objects": [ { "name": "TestAd.fullscreen", """;

    [Fact]
    public void A_check_whose_card_cannot_be_built_opens_nothing_and_says_which_file_and_object()
    {
        var log = new DebugLog();
        var urls = new RecordingUrlOpener(log);
        var host = Game(ParentalGate.Overlay, MissingArt, log, urls);
        var gate = ParentalGate.Install(host.World, new Random(1));

        Assert.False(gate.Open("https://example.com/page"));
        bool asked = false;
        gate.Ask("gate_corner", () => asked = true);
        host.Step();

        Assert.Empty(urls.Opened);
        Assert.False(asked);
        Assert.False(gate.IsShowing);
        Assert.Null(gate.PendingAddress);
        Assert.Null(host.World.TryFind("ParentalGate"));
        Assert.Contains(log.Errors, l => l.Contains("overlays/gate.json", StringComparison.Ordinal) && l.Contains("gate_panel", StringComparison.Ordinal)
            && l.Contains("no_such_card.svg", StringComparison.Ordinal));
        // One line for Open and one for Ask, since both were refused.
        Assert.Equal(2, log.Errors.Count(l => l == "gate: the grown-up's check cannot be shown; nothing opened"));
        Assert.Empty(host.World.ScriptErrors);
    }

    [Fact]
    public void A_test_interstitial_that_cannot_be_drawn_is_over_at_once_so_nothing_waits_behind_it()
    {
        var log = new DebugLog();
        var host = Game("testad.interstitial", NotJson, log, new RecordingUrlOpener(log));
        var ad = new TestFullScreenAd(host.World, "test interstitial 1", rewarded: false);
        // A counter rather than a flag, so that a second Closed would be noticed too.
        int closed = 0;
        ad.Closed += () => closed++;

        ad.Show();
        host.Step();

        Assert.Equal(1, closed);
        Assert.False(ad.IsShowing);
        Assert.False(ad.CanShowAd());
        Assert.Contains(log.Errors, l => l.Contains("overlays/testad.interstitial.json", StringComparison.Ordinal));
        Assert.Contains("overlay 'testad.interstitial' is left out", log.Errors);
        Assert.DoesNotContain(host.World.Roots, r => r.Name.StartsWith("TestAd.fullscreen", StringComparison.Ordinal) && !r.IsDestroyed);
    }
}
