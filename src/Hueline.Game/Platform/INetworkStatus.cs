namespace Hueline.Game;

/// <summary>The device's internet reachability, read afresh on every call.</summary>
public interface INetworkStatus
{
    NetworkReachability InternetReachability { get; }
}
