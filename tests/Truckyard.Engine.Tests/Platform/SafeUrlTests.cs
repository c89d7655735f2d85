/*
 * Checks which addresses may be opened, at two depths: the bare SafeUrl.IsAllowed check, then two
 * openers given a DebugLog to report to. A refusal must show twice, as a false result from Open
 * and as an entry in the log's Errors, so a caller and a reader of the log both learn of it.
 */
using Truckyard.Engine.Platform;

namespace Truckyard.Engine.Tests.Platform;

/// <summary>Only http and https addresses are handed to the system, and never one that reads as an option.</summary>
public class SafeUrlTests
{
    [Theory]
    [InlineData("https://example.org/app?id=com.truckyard.game", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("FILE:///home", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-e", false)]
    [InlineData("--help", false)]
    [InlineData("-https://example.org", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_pass(string? url, bool allowed)
    {
        Assert.Equal(allowed, SafeUrl.IsAllowed(url, out var uri));
        Assert.Equal(allowed, uri is not null);
    }

    [Fact]
    public void A_refused_address_is_logged_and_not_opened()
    {
        var log = new DebugLog();
        var opener = new RecordingUrlOpener(log);
        Assert.False(opener.Open("javascript:alert(1)"));
        Assert.True(opener.Open("https://example.org/x"));
        // Opened holds the accepted address alone, which also shows that an earlier refusal does
        // not block the next call.
        Assert.Equal(["https://example.org/x"], opener.Opened);
        Assert.Contains(log.Errors, l => l.StartsWith("open: refused address 'javascript:alert(1)'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_system_opener_refuses_before_starting_anything()
    {
        var log = new DebugLog();
        var opener = new SystemUrlOpener(log, opener: "/nonexistent/opener");
        Assert.False(opener.Open("file:///etc/passwd"));
        Assert.Single(log.Errors);
        // The single error speaks of a refusal, not of a program that failed to start.
        Assert.Contains("refused", log.Errors[0]);
    }
}
