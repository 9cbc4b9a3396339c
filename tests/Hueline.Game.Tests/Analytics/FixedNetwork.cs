namespace Hueline.Game.Tests.Analytics;

/// <summary>A network status a test sets by hand.</summary>
internal sealed class FixedNetwork(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork) : INetworkStatus
{
    public NetworkReachability InternetReachability { get; set; } = reachability;
}
