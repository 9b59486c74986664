using BrevonSdk.Attribution;

namespace BrevonSdk.Startup;

/// <summary>The attribution SDK of a build without one: it never answers, so the provider gives up after its time-out.</summary>
internal sealed class NoAttributionSdk : IAttributionSdk
{
    public void Initialize(string devKey, IAttributionCallbacks callbacks)
    {
    }

    public void SetTrackingAllowed(bool allowed)
    {
    }

    public void SetCustomerUserId(string customerUserId)
    {
    }

    public void Start()
    {
    }

    public void StartAdRevenue()
    {
    }

    public string GetAttributionId() => string.Empty;

    public void LogAdRevenue(AdRevenue revenue)
    {
    }

    public void SetAdditionalData(IReadOnlyDictionary<string, string> data)
    {
    }

    public void UpdateServerUninstallToken(string token)
    {
    }

    public void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string> parameters)
    {
    }
}
