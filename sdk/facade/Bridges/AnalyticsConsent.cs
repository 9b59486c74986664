using Vantic;
using Vantic.Privacy;

namespace BrevonSdk.Bridges;

/// <summary>
/// Follows the player's analytics consent for a bridge: a decided status is applied at once, and so is every
/// decision the player makes later. Without a consent service nothing is applied, so the plug-in keeps
/// collecting nothing.
/// </summary>
internal sealed class AnalyticsConsent : IDisposable
{
    private readonly IConsentService? _consent;
    private readonly Action<bool> _apply;

    private AnalyticsConsent(IConsentService? consent, Action<bool> apply)
    {
        _consent = consent;
        _apply = apply;
    }

    /// <param name="owner">The bridge, for the warning when there is no consent service.</param>
    /// <param name="apply">Called with true when the analytics consent is granted and false when it is denied.</param>
    public static AnalyticsConsent Follow(string owner, Action<bool> apply)
    {
        var consent = Core.GetService<IConsentService>();
        var follower = new AnalyticsConsent(consent, apply);
        if (consent is null)
        {
            Log.WarningFormat("{0} found no consent service; analytics consent stays unknown and nothing is collected.", owner);
            return follower;
        }

        // Followed even once decided, so a consent withdrawn later in consent management stops collection.
        follower.Apply(consent.GetConsentStatus(ConsentType.Analytics));
        consent.ConsentStatusChanged += follower.OnConsentStatusChanged;
        return follower;
    }

    public void Dispose()
    {
        if (_consent is not null)
        {
            _consent.ConsentStatusChanged -= OnConsentStatusChanged;
        }
    }

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        if (type == ConsentType.Analytics)
        {
            Apply(status);
        }
    }

    private void Apply(ConsentStatus status)
    {
        if (status is ConsentStatus.Granted or ConsentStatus.Denied)
        {
            _apply(status == ConsentStatus.Granted);
        }
    }
}
