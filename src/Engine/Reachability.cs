using System.Net.NetworkInformation;

namespace Engine;

/// <summary>Internet reachability from the machine's network state: some interface other than loopback is up.</summary>
public static class Reachability
{
    public static bool HasNetwork()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
            }
        }
        catch (NetworkInformationException)
        {
            // Unknown: say no, the way a phone without a connection would.
        }
        return false;
    }
}
