using System.Net.NetworkInformation;

namespace ChromaClash.Engine.Platform;

/// <summary>Whether the machine has any network to reach the outside with.</summary>
public interface INetworkReachability
{
    bool isReachable { get; }
}

/// <summary>Reachable when any interface other than loopback is up (a fixed answer can be set for tests).</summary>
public sealed class NetworkReachability : INetworkReachability
{
    public bool? overrideValue { get; set; }

    public bool isReachable => overrideValue ?? HasUplink();

    private static bool HasUplink()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
