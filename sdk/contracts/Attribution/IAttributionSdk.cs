namespace BrevonSdk.Attribution;

/// <summary>
/// The install-attribution SDK. Its callbacks may arrive on any thread, never inside the call that caused them;
/// the provider hands them to the main thread.
/// </summary>
public interface IAttributionSdk
{
    /// <summary>Prepares the SDK with the developer key; conversion and link callbacks go to <paramref name="callbacks"/>.</summary>
    void Initialize(string devKey, IAttributionCallbacks callbacks);

    /// <summary>Whether the SDK may track this device; false stops it from collecting and sending anything about it.</summary>
    void SetTrackingAllowed(bool allowed);

    void SetCustomerUserId(string customerUserId);

    void Start();

    void StartAdRevenue();

    /// <summary>The SDK's id of this install; the mediation SDK is given it as its user id.</summary>
    string GetAttributionId();

    /// <summary>Logs the revenue of a paid advert impression through the ad-revenue module.</summary>
    void LogAdRevenue(AdRevenue revenue);

    void SetAdditionalData(IReadOnlyDictionary<string, string> data);

    void UpdateServerUninstallToken(string token);

    /// <summary>Records an attributed visit to the store app <paramref name="appId"/> under <paramref name="campaign"/> and opens its store page.</summary>
    void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string> parameters);
}
