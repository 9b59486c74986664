using Vantic;
using Vantic.Privacy;

namespace BrevonSdk.Tests.Support;

/// <summary>A consent service without screens: statuses set by the test, decisions announced as a screen would.</summary>
internal sealed class FakeConsentService : CoreService, IConsentService
{
    private readonly Dictionary<ConsentType, ConsentStatus> _statuses = [];

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    public int Subscribers => ConsentStatusChanged?.GetInvocationList().Length ?? 0;

    public ConsentStatus GetConsentStatus(ConsentType consentType) => _statuses.GetValueOrDefault(consentType);

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) => _statuses[consentType] = consentStatus;

    /// <summary>What a consent screen does with the player's answer: store it and announce it.</summary>
    public void Decide(ConsentType consentType, ConsentStatus consentStatus)
    {
        _statuses[consentType] = consentStatus;
        ConsentStatusChanged?.Invoke(consentType, consentStatus);
    }

    /// <summary>The types asked for, in order.</summary>
    public List<ConsentType> Asked { get; } = [];

    /// <summary>A failure the next screens end with, as a broken view would.</summary>
    public Exception? ScreenFailure { get; set; }

    public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType)
    {
        Asked.Add(consentType);
        return ScreenFailure is { } failure ? Task.FromException<ConsentViewResult>(failure) : Task.FromResult(new ConsentViewResult("No consent screens here."));
    }

    public Task<ConsentViewResult> OpenConsentManagementAsync() => Task.FromResult(new ConsentViewResult("No consent screens here."));

    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}
