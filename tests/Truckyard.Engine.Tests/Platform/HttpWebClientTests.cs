/*
 * Runs HttpWebClient against a local raw server and checks that failures come back as results with
 * Ok false and an error text, not as exceptions. The constructor starts each test with a server
 * holding ok.txt; a test then adds its own redirects, slow answers or broken replies before making
 * requests. Client allows redirects to the server's port, which most redirect tests depend on. The
 * server's list of requested paths shows which requests really arrived.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Truckyard.Engine.Platform;
using Truckyard.Tests.Web;

namespace Truckyard.Engine.Tests.Platform;

public sealed class HttpWebClientTests : IDisposable
{
    readonly RawHttpServer server = new();

    public HttpWebClientTests()
    {
        server.Text("ok.txt", "hello");
    }

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The test run's own token, so stopping the run also ends a pending request.
    /// </summary>
    static CancellationToken Cancel => TestContext.Current.CancellationToken;

    HttpWebClient Client(double seconds = 5) => new(TimeSpan.FromSeconds(seconds), allowedPort: server.Port);

    /// <summary>Where a redirect points, and a word the error must carry.</summary>
    public static TheoryData<string, string> RefusedRedirects => new()
    {
        { "file:///etc/passwd", "only http and https" },
        { "javascript:alert(1)", "only http and https" },
        { "data:text/plain;base64,aGk=", "only http and https" },
        { "ftp://127.0.0.1/", "only http and https" },
        { "http://127.0.0.1:21/", "port 21" },
        { "https://127.0.0.1:8443/", "port 8443" },
        { "http://127.0.0.1:99999/x", "cannot be read" },
        { "http://[::1/x", "cannot be read" },
        { "http://exa mple.com/", "cannot be read" },
        { "http://", "cannot be read" },
        { "", "without an address" },
    };

    /// <summary>
    /// The first rows fail on the scheme, the next on a port that is not allowed, then come
    /// addresses that cannot be parsed, and last an empty one. The error must name the matching
    /// cause, so a refusal for some other reason fails the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedRedirects))]
    public async Task A_redirect_anywhere_but_http_or_https_on_an_allowed_port_is_an_error_result(string location, string why)
    {
        server.Redirect("go", location);
        using var web = Client();
        // Text and byte requests are both tried, so the redirect rules cannot hold for one and be
        // missing from the other.
        foreach (var get in new Func<string, Task<WebResult>>[] { u => web.GetText(u, Cancel), u => web.GetBytes(u, Cancel) })
        {
            var r = await get(server.Url("go"));
            Assert.False(r.Ok);
            Assert.Contains(why, r.Error, StringComparison.Ordinal);
            Assert.Null(r.Text);
            Assert.Null(r.Bytes);
        }
    }

    [Fact]
    public async Task Redirects_on_the_allowed_port_are_followed_a_few_times_and_a_loop_is_an_error()
    {
        // The chain covers three forms of address and different status codes: a path from the
        // root, a full address with 301, and a relative name with 307.
        server.Redirect("a", "/b");
        server.Redirect("b", server.Url("c"), status: 301);
        server.Redirect("c", "ok.txt", status: 307);
        server.Redirect("loop", "/loop");
        using var web = Client();
        var r = await web.GetText(server.Url("a"), Cancel);
        Assert.True(r.Ok, r.Error);
        Assert.Equal("hello", r.Text);
        var loop = await web.GetText(server.Url("loop"), Cancel);
        Assert.False(loop.Ok);
        Assert.Contains("redirects", loop.Error, StringComparison.Ordinal);
        // The first request plus one for each redirect followed; the limit ends the loop without a
        // further request.
        Assert.Equal(1 + HttpWebClient.MaxRedirects, server.Requested.Count(p => p == "loop"));
    }

    [Fact]
    public async Task Without_the_promotion_port_allowed_a_redirect_to_it_is_refused()
    {
        server.Redirect("a", server.Url("ok.txt"));
        // No allowed port is passed here, unlike in Client.
        using var web = new HttpWebClient(TimeSpan.FromSeconds(5));
        var r = await web.GetText(server.Url("a"), Cancel);
        Assert.False(r.Ok);
        Assert.Contains($"port {server.Port}", r.Error, StringComparison.Ordinal);
        // The refusal must come before the target is contacted, not after its answer is read.
        Assert.DoesNotContain("ok.txt", server.Requested);
    }

    /// <summary>
    /// An address without a port gives its scheme's default, 443 or 80. Other schemes give null
    /// even with a port written out, as do unreadable text and a missing setting.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8080/", 8080)]
    [InlineData("https://promo.example.com/", 443)]
    [InlineData("http://promo.example.com", 80)]
    [InlineData("ftp://127.0.0.1:21/", null)]
    [InlineData("not an address", null)]
    [InlineData(null, null)]
    public void The_promotion_base_setting_gives_the_one_extra_port_a_redirect_may_use(string? setting, int? port) =>
        Assert.Equal(port, HttpWebClient.PortOf(setting));

    [Theory]
    [InlineData("trickle")]
    [InlineData("silent")]
    [InlineData("redirect-to-trickle")]
    public async Task One_deadline_covers_the_whole_request_headers_and_body(string path)
    {
        server.Trickle("trickle");
        server.Silent("silent");
        server.Redirect("redirect-to-trickle", "/trickle");
        using var web = Client(seconds: 1.5);
        var watch = Stopwatch.StartNew();
        var r = await web.GetBytes(server.Url(path), Cancel);
        Assert.False(r.Ok);
        Assert.Contains("timed out", r.Error, StringComparison.Ordinal);
        // The lower bound, just under the 1.5 second limit, shows that the deadline ended the
        // request and not an early fault; the upper one leaves room for a slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 1.4, 4);
    }

    [Fact]
    public async Task A_cancelled_request_ends_at_once_with_an_error_result()
    {
        server.Trickle("trickle");
        // The client's own 60 second limit is far off, so only the token, cancelled after 300
        // milliseconds, can end the request in time.
        using var web = Client(seconds: 60);
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(Cancel);
        cancel.CancelAfter(TimeSpan.FromMilliseconds(300));
        var watch = Stopwatch.StartNew();
        var r = await web.GetText(server.Url("trickle"), cancel.Token);
        Assert.False(r.Ok);
        // Cancelling has its own error text, which keeps it apart from a timeout.
        Assert.Equal("cancelled", r.Error);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1.5), $"took {watch.Elapsed.TotalSeconds:0.00} s");
    }

    [Fact]
    public async Task Faults_of_the_connection_or_the_client_are_error_results_never_exceptions()
    {
        // Port 0 lets the system choose a free port. Stopping the listener then leaves a port
        // number where a connection should be refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int nobody = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        server.Raw("garbage", "NOT HTTP AT ALL\r\n\r\n");
        // Promises 50 bytes but sends 9, so the client must report an error and not pass on the
        // partial text.
        server.Raw("short", "HTTP/1.1 200 OK\r\nContent-Length: 50\r\n\r\nonly this");
        // Held without a using declaration because the test disposes it midway and then makes one
        // more request.
        var web = Client();
        foreach (var url in new[] { $"http://127.0.0.1:{nobody}/", server.Url("garbage"), server.Url("short") })
        {
            var r = await web.GetText(url, Cancel);
            Assert.False(r.Ok, url);
            Assert.False(string.IsNullOrEmpty(r.Error), url);
        }
        web.Dispose();
        var disposed = await web.GetBytes(server.Url("ok.txt"), Cancel);
        Assert.False(disposed.Ok);
        Assert.False(string.IsNullOrEmpty(disposed.Error));
    }
}
