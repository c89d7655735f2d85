using System.Net.NetworkInformation;

namespace Truckyard.Engine.Platform;

public enum Reachability { None, LocalNetwork, Carrier }

/// <summary>Internet reachability as the platform reports it.</summary>
public interface INetworkStatus
{
    Reachability Reachability { get; }
}

/// <summary>A fixed answer, for tests and for a forced offline run.</summary>
public sealed class FixedNetwork(Reachability value) : INetworkStatus
{
    public Reachability Reachability { get; set; } = value;
}

/// <summary>Reports a local network when any interface other than loopback is up.</summary>
public sealed class SystemNetwork : INetworkStatus
{
    public Reachability Reachability
    {
        get
        {
            try
            {
                foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
                    if (n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                        return Reachability.LocalNetwork;
            }
            catch (NetworkInformationException) { }
            return Reachability.None;
        }
    }
}
