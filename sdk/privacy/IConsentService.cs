namespace Vantic.Privacy;

/// <summary>
/// The player's privacy consents, one status per consent type: read before anything personal is sent, asked
/// through consent screens, stored and announced. Main thread only.
/// </summary>
[ServiceIdentifyingType]
public interface IConsentService : ICoreService
{
    /// <summary>
    /// Raised once per single type whose status changed through a screen, and when the advertising-identifier
    /// service reports a change of its consent.
    /// </summary>
    event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>The status of one single type; a mask or an unknown value logs a warning and reads as unknown.</summary>
    ConsentStatus GetConsentStatus(ConsentType consentType);

    /// <summary>Sets the stored status of every single type in the mask, without saving or announcing it.</summary>
    void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus);

    /// <summary>Shows the screens that cover the types of the mask and applies what the player chose.</summary>
    Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType);

    /// <summary>Shows the screen that lets the player review every consent.</summary>
    Task<ConsentViewResult> OpenConsentManagementAsync();
}
