/*
 * Drives the promotion manager and its tiles with a real web client against a local server that
 * redirects, trickles or stays silent. A test first calls Manager, which builds the world and sets
 * the shared host, then may add a Tile, and then steps frames with Pump while requests run on
 * other threads. The recording client keeps each request's task, so the tests can check which
 * fetches were cancelled and which are still open.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;
using Truckyard.Game.Ads.Promotion;
using Truckyard.Tests.Web;

namespace Truckyard.Game.Tests.Ads;

/// <summary>The promotion fetches against a hostile server on 127.0.0.1: where redirects lead, what a slow server holds up, what quitting ends.</summary>
public sealed class PromotionFetchTests : IDisposable
{
    readonly RawHttpServer server = new();
    readonly DebugLog log = new();
    readonly Recording web;
    HeadlessHost host = null!;

    public PromotionFetchTests()
    {
        // The 60 s timeout lies far beyond the 1 s waits in the cancellation tests, so a request
        // that ends in time there was cancelled and did not time out.
        web = new Recording(new HttpWebClient(TimeSpan.FromSeconds(60), allowedPort: server.Port));
        // A picture the headless platform's decoder reads (binary PPM); the window's decoder has its own tests.
        server.Bytes("good/picture.png", HeadlessImageDecoder.Encode(4, 3, new byte[4 * 3 * 3]), "image/x-portable-pixmap");
        server.Text("good/link.txt", "https://apps.example.com/diggers");
        server.Text("good/status.txt", "1");
        server.Trickle("slow");
    }

    public void Dispose()
    {
        web.Inner.Dispose();
        server.Dispose();
    }

    /// <summary>The web client, keeping every request it was given.</summary>
    sealed class Recording(HttpWebClient inner) : IWebClient
    {
        public HttpWebClient Inner => inner;
        public ConcurrentQueue<Task<WebResult>> Requests { get; } = new();
        public Task<WebResult> GetText(string url, CancellationToken cancel = default) => Keep(inner.GetText(url, cancel));
        public Task<WebResult> GetBytes(string url, CancellationToken cancel = default) => Keep(inner.GetBytes(url, cancel));
        /// <summary>
        /// Stores the same task the caller receives, so a test sees the request complete exactly
        /// when the promotion code does.
        /// </summary>
        Task<WebResult> Keep(Task<WebResult> t) { Requests.Enqueue(t); return t; }
    }

    /// <summary>A web client of another make that throws at once for some addresses and faults its task for others.</summary>
    sealed class Throwing(IWebClient inner) : IWebClient
    {
        public Task<WebResult> GetText(string url, CancellationToken cancel = default) => Pick(url) ?? inner.GetText(url, cancel);
        public Task<WebResult> GetBytes(string url, CancellationToken cancel = default) => Pick(url) ?? inner.GetBytes(url, cancel);
        /// <summary>
        /// Null means "not mine" and lets the caller fall through to the inner client. An address
        /// ending in "/throws" fails before any task exists, while "/faults" hands back a task that
        /// has already failed, so both ways of failing are covered.
        /// </summary>
        static Task<WebResult>? Pick(string url) =>
            url.EndsWith("/throws", StringComparison.Ordinal) ? throw new InvalidOperationException("thrown")
            : url.EndsWith("/faults", StringComparison.Ordinal) ? Task.FromException<WebResult>(new UriFormatException("Invalid URI"))
            : null;
    }

    cpManager Manager(params Links[] links) => Manager(web, links);

    /// <summary>
    /// Replaces host with a new world, so it has to run before Tile or Pump, which both use that
    /// field.
    /// </summary>
    cpManager Manager(IWebClient client, params Links[] links)
    {
        var platform = new PlatformServices { Log = log, Settings = new MemorySettings(), Urls = new RecordingUrlOpener(log), Web = client };
        (host, _) = GameRun.Empty(platform);
        return host.World.CreateObject("cpManager").Add(new cpManager { _links = links });
    }

    Links Entry(string name, string picture, string link, string status) =>
        new() { name = name, ImageUrl = server.Url(picture), TextUrl = server.Url(link), statusUrl = server.Url(status) };

    /// <summary>
    /// The entry number is an index into the manager's _links: Tile(0) stands for the first entry.
    /// The button starts dead, as there is no picture to press yet.
    /// </summary>
    RawImage Tile(int entry)
    {
        var o = host.World.CreateObject("promo" + entry);
        o.Position = new Vector3(6, 3, 0);
        var raw = o.Add(new RawImage { Size = new Vector2(1.6f, 1.6f) });
        o.Add(new UIButton { Interactable = false });
        o.Add(new LoadCp { CpID = entry, YourRawImage = raw });
        return raw;
    }

    /// <summary>
    /// Steps frames while real requests run; the 2 ms sleep gives them wall time between frames.
    /// The condition is asked once more at the end, so false means it still did not hold when the
    /// budget ran out.
    /// </summary>
    bool Pump(Func<bool> done, int wallMs = 8000)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.ElapsedMilliseconds < wallMs)
        {
            host.Step();
            Thread.Sleep(2);
        }
        return done();
    }

    /// <summary>Where a hostile entry's three addresses redirect to.</summary>
    public static TheoryData<string> Hostile => new()
    {
        "file:///etc/passwd", "javascript:alert(1)", "data:image/png;base64,iVBORw0KGgo=", "ftp://127.0.0.1/", "http://127.0.0.1:21/", "http://[::1/", "http://",
    };

    [Fact]
    public void After_every_kind_of_refused_redirect_the_later_entries_are_still_fetched_and_shown()
    {
        var entries = new List<Links>();
        foreach (var target in Hostile)
        {
            // The count is taken before the entry is added, so "bad0" belongs to entry 0 and the
            // checks at the end can rebuild each path from its index. The one path serves as
            // picture, link and status alike.
            string at = "bad" + entries.Count;
            server.Redirect(at, target);
            entries.Add(Entry(at, at, at, at));
        }
        entries.Add(Entry("good", "good/picture.png", "good/link.txt", "good/status.txt"));
        var m = Manager([.. entries]);
        var last = m._links[^1];
        var tile = Tile(entries.Count - 1);
        // The tile fetches its own picture at once; the manager's loop reaches the last entry only after every hostile one.
        int refused = entries.Count - 1;
        // The tile can fetch the last picture by itself, so a texture alone would not prove that
        // the loop got past the hostile entries. Seven targets and one good entry make refused 8 -
        // 1 = 7 log lines to wait for.
        Assert.True(Pump(() => last.CpTexture is not null && last.Link.Length > 0 && last.shouldShow.Length > 0 && tile.Enabled
                && log.Lines.Count(l => l.StartsWith("promotion: no picture from", StringComparison.Ordinal)) >= refused),
            "the entry after the hostile ones was not fetched; log: " + string.Join(" | ", log.Lines));
        Assert.Equal((4, 3), (last.CpTexture!.Width, last.CpTexture.Height));
        Assert.Equal("https://apps.example.com/diggers", last.Link);
        Assert.Empty(host.World.ScriptErrors);
        for (int i = 0; i < entries.Count - 1; i++)
        {
            // A refused redirect leaves the entry as it began: no texture, and a link that is
            // empty, not null.
            Assert.Null(m._links[i].CpTexture);
            Assert.Equal("", m._links[i].Link);
            // Each refusal is an information line, never an error.
            Assert.Contains(log.Lines, l => l.StartsWith($"promotion: no picture from {server.Url("bad" + i)} (", StringComparison.Ordinal));
        }
        Assert.DoesNotContain(log.Errors, l => l.StartsWith("promotion", StringComparison.Ordinal));
    }

    [Fact]
    public void A_web_client_that_throws_or_faults_is_a_failed_entry_and_the_later_ones_are_still_fetched()
    {
        // Entry 0 throws inside the call itself and entry 1 returns a failed task. Either one
        // escaping would stop a loop before entry 2 or show up in ScriptErrors.
        var m = Manager(new Throwing(web), Entry("t", "throws", "throws", "throws"), Entry("f", "faults", "faults", "faults"),
            Entry("good", "good/picture.png", "good/link.txt", "good/status.txt"));
        var last = m._links[^1];
        Assert.True(Pump(() => last.CpTexture is not null && last.Link.Length > 0 && last.shouldShow.Length > 0), string.Join(" | ", log.Lines));
        Assert.Empty(host.World.ScriptErrors);
        Assert.Null(m._links[0].CpTexture);
        Assert.Null(m._links[1].CpTexture);
    }

    [Fact]
    public async Task Quitting_cancels_every_fetch_at_once_even_from_a_server_that_trickles()
    {
        Manager(Entry("a", "slow", "slow", "slow"), Entry("b", "slow", "slow", "slow"));
        Tile(0);
        // Counting on the server side as well makes sure the requests have really arrived there
        // and are not merely started in the client.
        Assert.True(Pump(() => web.Requests.Count >= 4 && server.Requested.Count >= 4), $"{web.Requests.Count} requests started");
        var pending = web.Requests.ToArray();
        // A request that had already ended would say nothing about quitting, so all of them must
        // still be open here.
        Assert.All(pending, t => Assert.False(t.IsCompleted));
        var watch = Stopwatch.StartNew();
        host.World.RequestQuit();
        // WaitAsync throws if any request outlives the quit by a second. A cancelled fetch
        // completes normally with the error "cancelled", which is why WhenAll does not throw and
        // Result can be read afterwards.
        await Task.WhenAll(pending).WaitAsync(TimeSpan.FromSeconds(1), TestContext.Current.CancellationToken);
        Assert.All(pending, t => Assert.Equal("cancelled", t.Result.Error));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1));
    }

    [Fact]
    public async Task A_tiles_own_fetches_end_with_its_screen_while_the_managers_go_on()
    {
        // The manager's image loop is busy with a slow entry 0, so the tile for entry 1 fetches its own picture.
        server.Silent("held");
        // Entry 0's picture trickles and its texts are never answered, which keeps each of the
        // manager's three loops at entry 0 with one open request. Requests for entry 1 can
        // therefore come only from the tile.
        var m = Manager(Entry("slow", "slow", "held", "held"), Entry("b", "slow", "slow", "slow"));
        Tile(1);
        // Five requests are the manager's three and the tile's two.
        Assert.True(Pump(() => web.Requests.Count >= 5), $"{web.Requests.Count} requests started");
        var started = web.Requests.ToArray();
        host.World.LoadScreen("LoadingScene");
        host.Step();
        host.Step();
        // Cancelled requests finish on other threads, so the test waits up to a second for them
        // instead of looking once.
        Assert.True(SpinWait.SpinUntil(() => started.Count(t => t.IsCompleted) >= 2, TimeSpan.FromSeconds(1)), "the tile's fetches outlived its screen");
        Assert.All(started.Where(t => t.IsCompleted), t => Assert.Equal("cancelled", t.Result.Error));
        // The manager lives on and so do its three loops.
        Assert.Same(m, cpManager.instance);
        // Of the five, 5 - 2 = 3 must still be open: the screen change ended the tile's requests
        // and no others.
        Assert.Equal(3, started.Count(t => !t.IsCompleted));
        // Quitting ends the manager's remaining three, so no request is left running when the test
        // finishes.
        host.World.RequestQuit();
        await Task.WhenAll(started).WaitAsync(TimeSpan.FromSeconds(1), TestContext.Current.CancellationToken);
    }
}
