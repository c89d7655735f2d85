using System.Net.NetworkInformation;

namespace Truckyard.Engine.Platform;

/// <summary>A fixed answer, for tests and for a forced offline run.</summary>
public sealed class FixedNetwork(Reachability value) : INetworkStatus
{
    public Reachability Reachability { get; set; } = value;
}
