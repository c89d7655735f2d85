/*
 * Lists the network interfaces afresh on each read and stops at the first match, so the answer can
 * change between reads.
 */
using System.Net.NetworkInformation;

namespace Truckyard.Engine.Platform;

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
            // Also reached when listing the interfaces fails, so callers see no network instead of
            // that exception.
            return Reachability.None;
        }
    }
}
