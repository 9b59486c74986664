namespace BrevonSdk.Trackers;

/// <summary>Whether the device reaches the internet right now.</summary>
public interface IConnectivityProbe
{
    /// <summary>Completes with true when a well-known page answered in time; never faults.</summary>
    Task<bool> IsOnlineAsync(CancellationToken cancellation = default);
}
