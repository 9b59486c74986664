namespace Vantic.Privacy;

/// <summary>
/// The screen for the advertising-identifier consent, which the device's own setting answers: it shows nothing
/// and hands back the states it was given.
/// </summary>
public sealed class AdvertisingIdentifierConsentView : IConsentView
{
    public ConsentType SupportedConsentTypes => ConsentType.AdvertisingIdentifier;

    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentsStates)
    {
        ArgumentNullException.ThrowIfNull(consentsStates);
        return Task.FromResult(new ConsentViewResult([.. consentsStates]));
    }
}
