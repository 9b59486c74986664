namespace Vantic.Privacy;

/// <summary>The single consent types and the checks callers make before trusting a value from outside.</summary>
public static class ConsentTypes
{
    /// <summary>Every single type, in declaration order.</summary>
    public static IReadOnlyList<ConsentType> Singles { get; } =
        [ConsentType.PrivacyPolicy, ConsentType.Analytics, ConsentType.Profiling, ConsentType.AdvertisingIdentifier, ConsentType.Over16YearsOld];

    /// <summary>Whether <paramref name="type"/> is exactly one of the single types (not a mask, not a stray bit).</summary>
    public static bool IsSingle(ConsentType type) => type is ConsentType.PrivacyPolicy or ConsentType.Analytics
        or ConsentType.Profiling or ConsentType.AdvertisingIdentifier or ConsentType.Over16YearsOld;

    /// <summary>Whether <paramref name="status"/> is one of the three statuses.</summary>
    public static bool IsDefined(ConsentStatus status) => status is ConsentStatus.Unknown or ConsentStatus.Granted or ConsentStatus.Denied;

    /// <summary>The single types <paramref name="mask"/> contains, in declaration order; stray bits are left out.</summary>
    public static IEnumerable<ConsentType> In(ConsentType mask)
    {
        foreach (var single in Singles)
        {
            if ((mask & single) != 0)
            {
                yield return single;
            }
        }
    }
}
