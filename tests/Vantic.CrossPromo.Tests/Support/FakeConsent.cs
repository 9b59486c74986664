using Vantic.Privacy;

namespace Vantic.CrossPromo.Tests.Support;

/// <summary>A consent service whose statuses the test sets; it can also change a status at the moment it is first read.</summary>
public sealed class FakeConsent : IConsentService
{
    private readonly Dictionary<ConsentType, ConsentStatus> _statuses = new();

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    public bool IsInitialized { get; private set; }

    /// <summary>Set on the first read of the advertising-identifier status, and announced then, as a decision landing mid-read.</summary>
    public ConsentStatus? DecidedDuringFirstRead { get; set; }

    public int Subscribers => ConsentStatusChanged?.GetInvocationList().Length ?? 0;

    public void Initialize() => IsInitialized = true;

    public void Deinitialize() => IsInitialized = false;

    public ConsentStatus GetConsentStatus(ConsentType consentType)
    {
        if (consentType == ConsentType.AdvertisingIdentifier && DecidedDuringFirstRead is { } decided)
        {
            DecidedDuringFirstRead = null;
            Decide(consentType, decided);
        }

        return _statuses.GetValueOrDefault(consentType);
    }

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) => _statuses[consentType] = consentStatus;

    /// <summary>Stores the status and announces it, as the consent screens do.</summary>
    public void Decide(ConsentType consentType, ConsentStatus consentStatus)
    {
        _statuses[consentType] = consentStatus;
        ConsentStatusChanged?.Invoke(consentType, consentStatus);
    }

    public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType) => throw new NotSupportedException();

    public Task<ConsentViewResult> OpenConsentManagementAsync() => throw new NotSupportedException();
}
