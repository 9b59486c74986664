namespace Vantic.Privacy.Data;

/// <summary>The storage key of a consent type, shared by every storage so each finds what another wrote.</summary>
internal static class ConsentStatusDataUtility
{
    public const string PrefKeyPrefix = "consent_status_";

    /// <summary>"consent_status_" and the type's name; single types only.</summary>
    public static string GetConsentStatusPrefKey(ConsentType consentType)
    {
        if (!ConsentTypes.IsSingle(consentType))
        {
            throw new ArgumentOutOfRangeException(nameof(consentType), consentType, "Storage keys exist for single consent types only.");
        }

        return PrefKeyPrefix + consentType;
    }

    /// <summary>A stored number as a status; anything but 0, 1 or 2 (a damaged or foreign value) reads as unknown.</summary>
    public static ConsentStatus FromStored(int value) =>
        ConsentTypes.IsDefined((ConsentStatus)value) ? (ConsentStatus)value : ConsentStatus.Unknown;
}
