using System.Net.NetworkInformation;

namespace Engine;

/// <summary>Internet reachability from the machine's network state: some interface other than loopback is up.</summary>
public static class Reachability
{
    private static Task<bool>? s_probe;

    /// <summary>
    /// Starts reading the network state on a worker (listing the interfaces takes milliseconds at start-up); the
    /// next <see cref="HasNetwork"/> takes that answer, and later calls read the state afresh.
    /// </summary>
    public static void BeginProbe() => Interlocked.CompareExchange(ref s_probe, Task.Run(Read), null);

    public static bool HasNetwork() =>
        Interlocked.Exchange(ref s_probe, null) is { } probe ? probe.GetAwaiter().GetResult() : Read();

    private static bool Read()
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
