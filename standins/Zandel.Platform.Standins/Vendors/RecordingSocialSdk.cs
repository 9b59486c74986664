using System.Globalization;
using BrevonSdk.Social;

namespace Zandel.Platform.Standins.Vendors;

/// <summary>What both social SDK stand-ins share: every call recorded, no traffic.</summary>
public abstract class RecordingSocialSdk : ISocialSdk
{
    private Action? _pendingCompletion;

    public VendorCalls Calls { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>The last advertiser-tracking flag set, or null before one.</summary>
    public bool? AdvertiserTrackingEnabled { get; private set; }

    public void Init(SocialInitOptions options, Action onInitComplete)
    {
        Calls.Add(nameof(Init), options.AppId, options.Locale);
        _pendingCompletion = onInitComplete;
        ScheduleCompletion();
    }

    public void SetDataProcessingOptions(IReadOnlyList<string> options) => Calls.Add(nameof(SetDataProcessingOptions), [.. options]);

    public void SetAdvertiserTrackingEnabled(bool enabled)
    {
        AdvertiserTrackingEnabled = enabled;
        Calls.Add(nameof(SetAdvertiserTrackingEnabled), enabled ? "true" : "false");
    }

    public void LogPurchase(double amount, string currency, IReadOnlyDictionary<string, string> parameters) =>
        Calls.Add(nameof(LogPurchase), [amount.ToString("R", CultureInfo.InvariantCulture), currency, .. parameters.Select(static pair => pair.Key + "=" + pair.Value)]);

    /// <summary>Ends a started initialization: the SDK is up and the caller's completion runs.</summary>
    protected void CompleteInit()
    {
        if (_pendingCompletion is not { } completion)
        {
            return;
        }

        _pendingCompletion = null;
        IsInitialized = true;
        completion();
    }

    protected abstract void ScheduleCompletion();
}
