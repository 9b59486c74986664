namespace BrevonSdk.Social;

/// <summary>The social-network SDK: its start, its data-processing options and its advertiser-tracking flag.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> is called later on the main thread, never inside this call.</summary>
    void Init(SocialInitOptions options, Action onInitComplete);

    /// <summary>The data-processing options; an empty list asks for no limited processing.</summary>
    void SetDataProcessingOptions(IReadOnlyList<string> options);

    void SetAdvertiserTrackingEnabled(bool enabled);

    /// <summary>Logs a purchase-value event of <paramref name="amount"/> in <paramref name="currency"/>.</summary>
    void LogPurchase(double amount, string currency, IReadOnlyDictionary<string, string> parameters);
}
