using System.Net.NetworkInformation;

namespace Truckyard.Engine.Platform;

/// <summary>Internet reachability as the platform reports it.</summary>
public interface INetworkStatus
{
    Reachability Reachability { get; }
}
