namespace Vantic.Privacy.Data;

/// <summary>Where consent statuses are kept between runs. Main thread only.</summary>
public interface IConsentStatusData
{
    /// <summary>Completes when statuses can be read.</summary>
    Task WaitForInitialization();

    ConsentStatus GetConsentStatus(ConsentType consentType);

    void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus);

    /// <summary>Completes with whether the statuses set so far were persisted.</summary>
    Task<bool> SaveConsentStatuses();
}
