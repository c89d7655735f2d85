/*
 * Follows one promotion entry from the fetch of its picture, link and status to the tile on screen
 * and the opened address. Start builds a world with a manager and a tile, Pump steps frames while
 * real requests run against the local server, and the test then looks at the tile, the log and the
 * recorded addresses. Routes may be added or replaced in a test before Start, which turns the
 * paths into full addresses. Settings are shared with the platform, so a test changes them before
 * Start too.
 */
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;
using Truckyard.Game.Ads.Promotion;

namespace Truckyard.Game.Tests.Ads;

[Collection(nameof(Alone))]
public sealed class PromotionTests : IDisposable
{
    readonly TestServer server = new();
    readonly DebugLog log = new();
    readonly MemorySettings settings = new();
    /// <summary>
    /// The short timeout lets the unanswered picture fail well inside the 6 s that its test waits.
    /// </summary>
    readonly HttpWebClient web = new(TimeSpan.FromSeconds(1));
    HeadlessHost host = null!;
    RecordingUrlOpener urls = null!;

    public PromotionTests()
    {
        server.Bytes("pic.png", Picture(4, 3));
        // The line break at the end is deliberate: the stored link is expected without it.
        server.Text("link.txt", "https://apps.example.com/diggers\n");
        server.Text("status.txt", "1");
    }

    /// <summary>A picture the headless decoder reads (binary PPM), of the given size.</summary>
    static byte[] Picture(int width, int height) =>
        HeadlessImageDecoder.Encode(width, height, Enumerable.Range(0, width * height).SelectMany(i => new[] { (byte)(i % width * 40), (byte)(i / width * 60), (byte)200 }).ToArray());

    public void Dispose()
    {
        server.Dispose();
        web.Dispose();
    }

    /// <summary>A manager with one entry and a tile on a screen, the way the menu carries them.</summary>
    (cpManager manager, LoadCp tile, RawImage image) Start(string image = "pic.png", string link = "link.txt", string status = "status.txt")
    {
        urls = new RecordingUrlOpener(log);
        var platform = new PlatformServices { Log = log, Settings = settings, Urls = urls, Web = web };
        (host, _) = GameRun.Empty(platform);
        var world = host.World;
        var m = world.CreateObject("cpManager").Add(new cpManager
        {
            _links = [new Links { name = "diggers", ImageUrl = server.Url(image), TextUrl = server.Url(link), statusUrl = server.Url(status) }],
        });
        var tileObject = world.CreateObject("promo1");
        tileObject.Position = new Vector3(6, 3, 0);
        var raw = tileObject.Add(new RawImage { Size = new Vector2(1.6f, 1.6f), SortingOrder = 60 });
        tileObject.Add(new HitArea { Size = new Vector2(1.6f, 1.6f) });
        tileObject.Add(new UIButton { Interactable = false });
        var frame = world.CreateObject("promo1frame", tileObject);
        // The frame starts hidden so that the test can see it being switched on along with the
        // picture.
        frame.SetActive(false);
        var tile = tileObject.Add(new LoadCp { CpID = 0, YourRawImage = raw });
        return (m, tile, raw);
    }

    /// <summary>Steps frames while the real requests run, until the condition holds or a few wall seconds pass.</summary>
    void Pump(Func<bool> done, int wallMs = 5000)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.ElapsedMilliseconds < wallMs)
        {
            host.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Pictures_and_texts_are_fetched_shown_and_the_link_opens()
    {
        var (m, tile, image) = Start();
        // Picture, link and status arrive as separate requests in no fixed order, so all three are
        // awaited.
        Pump(() => image.Enabled && m._links[0].Link.Length > 0 && m._links[0].shouldShow.Length > 0);
        Assert.True(image.Enabled);
        Assert.Equal((4, 3), (image.Texture!.Width, image.Texture.Height));
        Assert.True(image.GameObject.Get<UIButton>()!.Interactable);
        Assert.True(host.World.Find("promo1frame").ActiveSelf);
        Assert.Equal("https://apps.example.com/diggers", m._links[0].Link);
        Assert.Equal("1", m._links[0].shouldShow);
        tile.OpenLink();
        Assert.Equal(["https://apps.example.com/diggers"], urls.Opened);
        Assert.Contains("link is https://apps.example.com/diggers", log.Lines);
    }

    [Fact]
    public void The_picture_goes_through_the_platform_decoder_pixel_for_pixel()
    {
        var (_, _, image) = Start();
        Pump(() => image.Texture is not null);
        Assert.Equal((4, 3), (image.Texture!.Width, image.Texture.Height));
        // Bytes 4 to 7 are pixel 1, at x = 1, y = 0: red 1 * 40 = 40, green 0, blue 200. The
        // encoded picture has no alpha, so the 255 is added in decoding.
        Assert.Equal([40, 0, 200, 255], image.Texture.Rgba[4..8]);
        // Bytes 16 to 19 are pixel 4. In a picture 4 wide that is x = 0, y = 1: red 0, green 1 *
        // 60 = 60. A decoder that swapped rows and columns would fail here.
        Assert.Equal([0, 60, 200, 255], image.Texture.Rgba[16..20]);
    }

    [Fact]
    public void A_server_error_page_is_stored_as_the_link_and_then_refused_when_opened()
    {
        server.Text("error.txt", "Internal error", status: 500);
        var (m, tile, _) = Start(link: "error.txt");
        Pump(() => m._links[0].Link.Length > 0);
        // The body of a 500 answer is stored like any other text, so what keeps it from being
        // opened is the address check at the moment of opening.
        Assert.Equal("Internal error", m._links[0].Link);
        tile.OpenLink();
        Assert.Empty(urls.Opened);
        Assert.Contains(log.Errors, l => l.StartsWith("open: refused address 'Internal error'", StringComparison.Ordinal));
    }

    public static TheoryData<string> BadPictures => ["refused", "silent.png", "truncated.png", "garbage.png", "huge.png", "missing.png"];

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_bad_or_missing_picture_leaves_the_tile_hidden_with_a_log_line(string picture)
    {
        var good = Picture(8, 8);
        // The header still promises 8 * 8 * 3 = 192 bytes of pixels, but only 172 follow.
        server.Bytes("truncated.png", good[..(good.Length - 20)]);
        // Starts with the right two letters, so it gets past a check of those alone, and then has
        // no readable header.
        server.Bytes("garbage.png", [(byte)'P', (byte)'6', 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26]);
        // The header claims 100000 * 100000 * 3 bytes, 30 billion and more than an int can hold,
        // with 12 bytes behind it. The size has to be refused before memory is set aside for it.
        server.Bytes("huge.png", [.. "P6\n100000 100000\n255\n"u8, .. new byte[12]]);
        server.Silent("silent.png");
        var (_, _, image) = Start(image: picture == "refused" ? "x.png" : picture);
        if (picture == "refused")
        {
            // Closing the server makes connections fail outright, unlike the silent route, which
            // accepts the request. Dispose runs again after the test, so the server must bear
            // being closed twice.
            server.Dispose();
        }
        // Stops early only at the second such line, as the manager and the tile each fetch the
        // picture.
        Pump(() => log.Lines.Count(l => l.StartsWith("promotion: no picture", StringComparison.Ordinal)) >= 2, wallMs: 6000);
        Assert.False(image.Enabled);
        Assert.Null(image.Texture);
        Assert.False(image.GameObject.Get<UIButton>()!.Interactable);
        Assert.Contains(log.Lines, l => l.StartsWith("promotion: no picture", StringComparison.Ordinal));
        // A server that is away or sends junk is an information line, never an error on the console.
        Assert.DoesNotContain(log.Errors, l => l.StartsWith("promotion:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-oProxyCommand=touch /tmp/x")]
    [InlineData("ftp://example.com/app")]
    public void A_fetched_link_that_is_not_http_or_https_is_never_opened(string hostile)
    {
        server.Text("hostile.txt", hostile);
        var (m, tile, image) = Start(link: "hostile.txt");
        // Waiting for the picture as well means the tile is fully shown, so a refusal is due to
        // the address and not to a tile that was not ready.
        Pump(() => image.Enabled && m._links[0].Link.Length > 0);
        tile.OpenLink();
        Assert.Empty(urls.Opened);
        Assert.Contains(log.Errors, l => l.StartsWith("open: refused address", StringComparison.Ordinal));
    }

    [Fact]
    public void Tiles_hide_when_ads_are_removed_and_fetch_nothing()
    {
        // Must be set before Start, so that the tile finds it when it first runs.
        settings.Values["removeads"] = 1;
        var (_, tile, _) = Start();
        host.Step();
        Assert.False(tile.GameObject.ActiveSelf);
    }
}
