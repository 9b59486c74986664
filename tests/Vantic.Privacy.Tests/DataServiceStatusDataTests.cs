using Vantic.Privacy.Data;
using Vantic.Privacy.Tests.Support;
using Zandel.Platform.Logging;

namespace Vantic.Privacy.Tests;

using Core = global::Core;

[Collection(StaticState.Name)]
public sealed class DataServiceStatusDataTests
{
    [Fact]
    public void Without_a_data_service_the_data_service_storage_reports_it_and_reads_unknown()
    {
        using var sdk = new PrivacySdk();
        sdk.Settings.SetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(ConsentType.Analytics), (int)ConsentStatus.Granted);
        var reported = new List<Exception>();
        Exceptions.WouldThrow += reported.Add;
        sdk.Start(ConsentConfig.WithNode(ConsentConfig.Node(
            "Vantic.Privacy.Data.DataServiceConsentStatusData",
            string.Empty,
            (ConsentType.Analytics, "Vantic.Privacy.PrivacyPolicyView", false))));
        var consent = Core.GetService<IConsentService>()!;

        consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Denied);

        Assert.Equal(ConsentStatus.Unknown, consent.GetConsentStatus(ConsentType.Analytics));
        Assert.StartsWith("DataServiceConsentStatusData requires Data module that is not installed.", Assert.Single(reported).Message, StringComparison.Ordinal);
        Assert.Contains("'$consentStatusDataTypeName' in '$ConsentConfigNode'", reported[0].Message, StringComparison.Ordinal);
        Assert.Equal(2, sdk.Count(LogLevel.Error, "IDataService not found. Make sure Data module is installed when using 'DataServiceConsentStatusData'."));
        Assert.Equal(1, sdk.Settings.GetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(ConsentType.Analytics)));
    }
}
