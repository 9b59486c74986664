/*
 * Pins down how single statuses are read and set through the consent service, without any screen
 * being involved. The tests write raw numbers into the settings before Start, or call
 * SetConsentStatus after it, and then compare the service's reads with the stored keys and the
 * logged warnings. Reading takes exactly one type, whereas setting accepts a mask and splits it
 * up. The advertising identifier stands apart throughout, as its status comes from another service
 * and cannot be set here.
 */
using Vantic.Privacy.Data;
using Vantic.Privacy.Tests.Support;
using Zandel.Platform.Logging;

namespace Vantic.Privacy.Tests;

[Collection(SerialCollection.Name)]
public sealed class ConsentStatusTests
{
    private const string BitmaskWarning =
        "ConsentService GetConsentStatus invalid 'consentType'. GetConsentStatus method does not support 'consentType' parameter in form of bitmask.";

    /// <summary>
    /// Covers the five single types, with the start-up flag off so that no screen opens and changes
    /// a status during a test.
    /// </summary>
    private static readonly string Configured = ConsentConfig.With(
        (ConsentType.PrivacyPolicy | ConsentType.Analytics | ConsentType.Profiling | ConsentType.Over16YearsOld, "Vantic.Privacy.PrivacyPolicyView", false),
        (ConsentType.AdvertisingIdentifier, "Vantic.Privacy.AdvertisingIdentifierConsentView", false));

    /// <summary>
    /// The keys are spelled out because stored answers depend on them; a renamed enum member must
    /// not silently change its key.
    /// </summary>
    [Theory]
    [InlineData(ConsentType.PrivacyPolicy, "consent_status_PrivacyPolicy")]
    [InlineData(ConsentType.Analytics, "consent_status_Analytics")]
    [InlineData(ConsentType.Profiling, "consent_status_Profiling")]
    [InlineData(ConsentType.AdvertisingIdentifier, "consent_status_AdvertisingIdentifier")]
    [InlineData(ConsentType.Over16YearsOld, "consent_status_Over16YearsOld")]
    public void Each_single_type_has_its_own_storage_key(ConsentType type, string key) =>
        Assert.Equal(key, ConsentStatusDataUtility.GetConsentStatusPrefKey(type));

    /// <summary>
    /// The stored numbers 0, 1 and 2 mean Unknown, Granted and Denied. The values 3 and -1 lie just
    /// outside that range and must not be cast to an undefined status, and null stands for a key
    /// that does not exist.
    /// </summary>
    [Theory]
    [InlineData(ConsentType.PrivacyPolicy, 1, ConsentStatus.Granted)]
    [InlineData(ConsentType.Analytics, 2, ConsentStatus.Denied)]
    [InlineData(ConsentType.Profiling, 0, ConsentStatus.Unknown)]
    [InlineData(ConsentType.Over16YearsOld, 3, ConsentStatus.Unknown)]
    [InlineData(ConsentType.Analytics, -1, ConsentStatus.Unknown)]
    [InlineData(ConsentType.PrivacyPolicy, null, ConsentStatus.Unknown)]
    public void A_single_type_reads_what_is_stored_and_anything_but_0_1_or_2_as_unknown(ConsentType type, int? stored, ConsentStatus expected)
    {
        using var sdk = new PrivacySdk();
        if (stored is { } value)
        {
            sdk.Settings.SetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(type), value);
        }

        sdk.Start(Configured);

        Assert.Equal(expected, Consent().GetConsentStatus(type));
        Assert.False(sdk.Logged(LogLevel.Warning, BitmaskWarning));
    }

    /// <summary>
    /// The last row matters most: Analytics with a stray bit 32 holds just one known type, but is
    /// refused all the same. Stripping unknown bits before the check would turn it into a valid
    /// read.
    /// </summary>
    [Theory]
    [InlineData(ConsentType.None)]
    [InlineData(ConsentType.All)]
    [InlineData(ConsentType.PrivacyPolicy | ConsentType.Analytics)]
    [InlineData((ConsentType)32)]
    [InlineData(ConsentType.Analytics | (ConsentType)32)]
    public void A_mask_or_a_stray_bit_reads_as_unknown_with_a_warning(ConsentType mask)
    {
        using var sdk = new PrivacySdk();
        // With Granted stored for each type, Unknown can come only from the refusal of the mask
        // and not from missing data.
        foreach (var single in ConsentTypes.Singles)
        {
            sdk.Settings.SetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(single), (int)ConsentStatus.Granted);
        }

        sdk.Start(Configured);

        Assert.Equal(ConsentStatus.Unknown, Consent().GetConsentStatus(mask));
        Assert.Equal(1, sdk.Count(LogLevel.Warning, BitmaskWarning));
    }

    /// <summary>
    /// In the third row the stray bit 64 is ignored and four types are stored, the advertising
    /// identifier being left out with a warning. In the last row 5 is no defined status, so nothing
    /// is stored, although the type itself is valid.
    /// </summary>
    [Theory]
    [InlineData(ConsentType.PrivacyPolicy | ConsentType.Analytics, ConsentStatus.Granted, "PrivacyPolicy Analytics", false)]
    [InlineData(ConsentType.Profiling | ConsentType.AdvertisingIdentifier, ConsentStatus.Denied, "Profiling", true)]
    [InlineData(ConsentType.All | (ConsentType)64, ConsentStatus.Denied, "PrivacyPolicy Analytics Profiling Over16YearsOld", true)]
    [InlineData(ConsentType.Analytics, (ConsentStatus)5, "", false)]
    public void Setting_a_mask_stores_each_single_type_in_it_except_the_advertising_identifier_without_announcing(
        ConsentType mask, ConsentStatus status, string stored, bool advertisingIdWarning)
    {
        using var sdk = new PrivacySdk();
        sdk.Start(Configured);
        // The identifier's status arrives some time after Start. Subscribing earlier could catch
        // its announcement and break the check that nothing was heard, and the Granted read at the
        // end needs it too.
        sdk.RunUntil(() => Core.GetService<AdvertisingId.IAdvertisingIdService>()!.GetCachedConsentStatus() != ConsentStatus.Unknown);
        var consent = Consent();
        var heard = new List<(ConsentType, ConsentStatus)>();
        consent.ConsentStatusChanged += (type, value) => heard.Add((type, value));

        consent.SetConsentStatus(mask, status);

        // Without RemoveEmptyEntries the empty string of the last row would yield one empty name,
        // and Enum.Parse would throw on it.
        var expected = stored.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<ConsentType>).ToHashSet();
        foreach (var single in ConsentTypes.Singles)
        {
            var key = ConsentStatusDataUtility.GetConsentStatusPrefKey(single);
            // Checks both directions: expected types have a key, and the others must have none.
            Assert.Equal(expected.Contains(single), sdk.Settings.HasKey(key));
            if (expected.Contains(single))
            {
                Assert.Equal((int)status, sdk.Settings.GetInt(key));
                Assert.Equal(status, consent.GetConsentStatus(single));
            }
        }

        Assert.Equal(ConsentStatus.Granted, consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        Assert.Equal(advertisingIdWarning, sdk.Logged(LogLevel.Warning, "it comes from the advertising identifier service"));
        Assert.Equal(!ConsentTypes.IsDefined(status), sdk.Logged(LogLevel.Warning, "is not a consent status"));
        Assert.Empty(heard);
    }

    /// <summary>
    /// A missing node disables consent handling, but it must not keep the core from initializing or
    /// leave a caller waiting.
    /// </summary>
    [Fact]
    public void Without_a_consent_node_reads_are_unknown_sets_and_asks_do_nothing_and_nothing_is_shown()
    {
        using var sdk = new PrivacySdk();
        // A Granted that is really stored makes the Unknown read below meaningful: without the
        // node, the settings are not consulted.
        sdk.Settings.SetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(ConsentType.Analytics), (int)ConsentStatus.Granted);
        sdk.Start("{ " + ConsentConfig.Metadata + " }");
        var consent = Consent();

        consent.SetConsentStatus(ConsentType.PrivacyPolicy, ConsentStatus.Granted);
        var ask = consent.AskForConsentAsync(ConsentType.PrivacyPolicy);
        var askNothing = consent.AskForConsentAsync(ConsentType.None);
        var manage = consent.OpenConsentManagementAsync();
        sdk.Host.RunFor(1f);

        Assert.True(Core.IsInitialized);
        Assert.True(sdk.Logged(LogLevel.Error, "'ConsentConfigNode' is not set up. This is required for ConsentService to work."));
        Assert.Equal(ConsentStatus.Unknown, consent.GetConsentStatus(ConsentType.Analytics));
        Assert.False(sdk.Settings.HasKey(ConsentStatusDataUtility.GetConsentStatusPrefKey(ConsentType.PrivacyPolicy)));
        Assert.True(sdk.Logged(LogLevel.Warning, "ConsentService SetConsentStatus ignored: 'ConsentConfigNode' is not set up."));
        // The errors differ by argument: a named type is refused as unsupported, while None gets
        // the not-set-up error.
        Assert.Equal(ConsentService.UnsupportedConsentTypeError, sdk.Await(ask).Error);
        Assert.Equal(ConsentService.NotSetUpError, sdk.Await(askNothing).Error);
        Assert.Equal(ConsentService.ConsentManagementNotConfiguredError, sdk.Await(manage).Error);
        Assert.Null(sdk.Plugins.PrivacyPopup.Dialog);
    }

    /// <summary>
    /// Call it after Start, because the service belongs to the core that is running at that moment.
    /// </summary>
    private static IConsentService Consent() => Core.GetService<IConsentService>()!;
}
