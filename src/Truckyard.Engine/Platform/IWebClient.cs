namespace Truckyard.Engine.Platform;

/// <summary>Fetches addresses in the background; the caller waits on the task in a timed routine.</summary>
public interface IWebClient
{
    Task<WebResult> GetText(string url, CancellationToken cancel = default);
    Task<WebResult> GetBytes(string url, CancellationToken cancel = default);
}
