using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace GrowDash.Engine.Core;

public static partial class Application
{
    const long ReachabilityRefreshMilliseconds = 2000;
    static NetworkReachability? reachabilityOverride;
    static volatile int lastReachability = -1;
    static long lastReachabilityCheck = long.MinValue;
    static int reachabilityCheckRunning;

    /// <summary>
    /// Whether a network interface other than loopback is up with a routable address (a desktop reports
    /// ReachableViaLocalAreaNetwork or NotReachable). Refreshed in the background every two seconds, so reading it
    /// every frame costs nothing; the first read checks at once.
    /// </summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            if (reachabilityOverride is { } forced)
                return forced;
            var now = Environment.TickCount64;
            if (lastReachability < 0)
            {
                lastReachability = (int)CheckInterfaces();
                lastReachabilityCheck = now;
            }
            else if (now - lastReachabilityCheck >= ReachabilityRefreshMilliseconds
                     && Interlocked.Exchange(ref reachabilityCheckRunning, 1) == 0)
            {
                lastReachabilityCheck = now;
                ThreadPool.UnsafeQueueUserWorkItem(static _ =>
                {
                    lastReachability = (int)CheckInterfaces();
                    reachabilityCheckRunning = 0;
                }, null);
            }
            return (NetworkReachability)lastReachability;
        }
    }

    /// <summary>Makes <see cref="internetReachability"/> report <paramref name="value"/> (tests, offline play); null returns to the real check.</summary>
    public static void SimulateInternetReachability(NetworkReachability? value) => reachabilityOverride = value;

    internal static NetworkReachability CheckInterfaces()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)
                    || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                    continue;
                foreach (var address in nic.GetIPProperties().UnicastAddresses)
                {
                    var ip = address.Address;
                    if (System.Net.IPAddress.IsLoopback(ip) || ip.IsIPv6LinkLocal
                        || ip.AddressFamily == AddressFamily.InterNetwork && ip.GetAddressBytes() is [169, 254, ..])
                        continue;
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException)
        {
            Debug.LogWarning($"Application: could not list the network interfaces ({e.Message}); reporting no network");
        }
        return NetworkReachability.NotReachable;
    }
}
