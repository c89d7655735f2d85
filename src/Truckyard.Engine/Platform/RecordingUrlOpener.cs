using System.Diagnostics;

namespace Truckyard.Engine.Platform;

/// <summary>Records the addresses asked for instead of opening them (tests and the headless host).</summary>
public sealed class RecordingUrlOpener(ILog log) : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string url)
    {
        if (!SafeUrl.IsAllowed(url, out var uri))
        {
            log.Error($"open: refused address '{SystemUrlOpener.Shorten(url)}' (only http and https are opened)");
            return false;
        }
        Opened.Add(uri!.AbsoluteUri);
        log.Info($"open: {uri.AbsoluteUri}");
        return true;
    }
}
