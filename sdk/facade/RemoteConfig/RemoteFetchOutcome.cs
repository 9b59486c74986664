namespace BrevonSdk.RemoteConfig;

/// <summary>How the last remote fetch ended, so a caller that arrives later still knows one ended.</summary>
public enum RemoteFetchOutcome
{
    /// <summary>No fetch has ended yet in this run.</summary>
    None,
    Succeeded,
    Failed,
}
