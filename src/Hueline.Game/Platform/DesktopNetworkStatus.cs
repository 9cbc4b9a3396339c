using System.Net.NetworkInformation;

namespace Hueline.Game;

/// <summary>A desktop with any network interface up counts as on a local network; it has no carrier link.</summary>
public sealed class DesktopNetworkStatus : INetworkStatus
{
    public NetworkReachability InternetReachability
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                // A host that will not list its interfaces is treated as offline rather than breaking an event.
                return NetworkReachability.NotReachable;
            }
        }
    }
}
