using System.Globalization;
using BrevonSdk.Attribution;

namespace Zandel.Platform.Standins.Vendors;

/// <summary>
/// What both attribution stand-ins share: every call recorded (metadata by key names only), the tracking flag,
/// and the callback receiver the provider handed in.
/// </summary>
public abstract class RecordingAttributionSdk : IAttributionSdk
{
    public VendorCalls Calls { get; } = new();

    /// <summary>The last tracking decision; false until the provider allows it.</summary>
    public bool TrackingAllowed { get; private set; }

    public bool IsStarted { get; private set; }

    protected IAttributionCallbacks? Callbacks { get; private set; }

    public virtual void Initialize(string devKey, IAttributionCallbacks callbacks)
    {
        Callbacks = callbacks;
        Calls.Add(nameof(Initialize), devKey.Length == 0 ? "no key" : "key of " + devKey.Length + " characters");
    }

    public void SetTrackingAllowed(bool allowed)
    {
        TrackingAllowed = allowed;
        Calls.Add(nameof(SetTrackingAllowed), allowed ? "true" : "false");
    }

    public void SetCustomerUserId(string customerUserId) => Calls.Add(nameof(SetCustomerUserId), customerUserId);

    public virtual void Start()
    {
        IsStarted = true;
        Calls.Add(nameof(Start));
    }

    public void StartAdRevenue() => Calls.Add(nameof(StartAdRevenue));

    /// <summary>The install's id at the attribution service.</summary>
    public abstract string DeviceId { get; }

    public string GetAttributionId() => DeviceId;

    public void LogAdRevenue(AdRevenue revenue) =>
        Calls.Add(
            nameof(LogAdRevenue),
            [revenue.NetworkName, revenue.MediationNetwork, revenue.Revenue.ToString("R", CultureInfo.InvariantCulture), revenue.Currency,
                .. revenue.Parameters.Select(static pair => pair.Key + "=" + pair.Value)]);

    public void SetAdditionalData(IReadOnlyDictionary<string, string> data) =>
        Calls.Add(nameof(SetAdditionalData), [.. data.Select(static pair => pair.Key + "=" + pair.Value)]);

    public void UpdateServerUninstallToken(string token) => Calls.Add(nameof(UpdateServerUninstallToken), "token of " + token.Length + " characters");

    public void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string> parameters) =>
        Calls.Add(nameof(AttributeAndOpenStore), [appId, campaign, .. parameters.Keys]);

    /// <summary>The calls that carry something about the player or the install out of the device.</summary>
    public IReadOnlyList<VendorCall> SentAboutThePlayer =>
        [.. Calls.All.Where(static c => c.Name is nameof(SetCustomerUserId) or nameof(SetAdditionalData) or nameof(UpdateServerUninstallToken))];
}
