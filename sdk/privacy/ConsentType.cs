namespace Vantic.Privacy;

/// <summary>What the player consents to. Statuses are kept per single type; masks name several at once.</summary>
[Flags]
public enum ConsentType
{
    None = 0,
    PrivacyPolicy = 1,
    Analytics = 2,
    Profiling = 4,
    AdvertisingIdentifier = 8,
    Over16YearsOld = 16,
    All = PrivacyPolicy | Analytics | Profiling | AdvertisingIdentifier | Over16YearsOld,
}
