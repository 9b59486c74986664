namespace BrevonSdk.Attribution;

/// <summary>
/// One paid advert impression as the attribution SDK's ad-revenue module takes it: the network that served it,
/// the module's name for the mediation SDK, the revenue and its currency, and extra parameters.
/// </summary>
public sealed record AdRevenue(
    string NetworkName,
    string MediationNetwork,
    double Revenue,
    string Currency,
    IReadOnlyDictionary<string, string> Parameters);
