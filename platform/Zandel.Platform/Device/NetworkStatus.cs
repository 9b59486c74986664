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

    /// <summary>Asked at every answer when no override is set: a tester's forced answer, or null to ask the machine.</summary>
    public Func<Reachability?>? Tester { get; set; }

    public Reachability Reachability => Override ?? Tester?.Invoke() ?? (IsAnyInterfaceUp() ? Reachability.ViaLocalAreaNetwork : Reachability.NotReachable);

    /// <summary>Any reachability but none.</summary>
    public bool IsReachable => Reachability != Reachability.NotReachable;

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
