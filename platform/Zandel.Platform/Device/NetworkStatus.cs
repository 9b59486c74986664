using System.Net.NetworkInformation;

namespace Zandel.Platform.Device;

public enum Reachability
{
    NotReachable,
    ViaCarrierDataNetwork,
    ViaLocalAreaNetwork,
}

/// <summary>Whether the internet can be reached; a tester or a test can force an answer.</summary>
public sealed class NetworkStatus
{
    public Reachability? Override { get; set; }

    public Reachability Reachability => Override ?? (IsAnyInterfaceUp() ? Reachability.ViaLocalAreaNetwork : Reachability.NotReachable);

    private static bool IsAnyInterfaceUp()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
