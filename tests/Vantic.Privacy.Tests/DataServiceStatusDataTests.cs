/*
 * Checks the consent storage that keeps statuses in the data service, mostly in situations where
 * that service is absent or never becomes ready. Two tests name the storage in the config and let
 * the service try to make it, with exceptions either reported or thrown. The other two hand it a
 * SilentDataService, directly or through a registered factory, to see how long the wait for a
 * container lasts. In each case the SDK must keep going, with statuses read as Unknown where
 * nothing can be loaded.
 */
using Vantic.Privacy.Data;
using Vantic.Privacy.Tests.Support;
using Zandel.Platform.Logging;

namespace Vantic.Privacy.Tests;

[Collection(SerialCollection.Name)]
public sealed class DataServiceStatusDataTests
{
    /// <summary>
    /// The settings hold Granted for the same type, which shows that there is no fallback to them:
    /// the read gives Unknown.
    /// </summary>
    [Fact]
    public void Without_a_data_service_the_data_service_storage_reports_it_and_reads_unknown()
    {
        using var sdk = new PrivacySdk();
        sdk.Settings.SetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(ConsentType.Analytics), (int)ConsentStatus.Granted);
        var reported = new List<Exception>();
        // Subscribed before Start, since the storage is made while the SDK starts and the failure
        // is reported then.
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
        // Still the 1 written at the top. Setting Denied would have left a 2 if it had gone to the
        // settings instead.
        Assert.Equal(1, sdk.Settings.GetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(ConsentType.Analytics)));
    }

    /// <summary>
    /// With throwExceptions on, the failure to make the storage is logged with its message and
    /// initialization succeeds nonetheless.
    /// </summary>
    [Fact]
    public void With_exceptions_thrown_a_storage_that_cannot_be_made_is_reported_and_the_sdk_still_starts()
    {
        using var sdk = new PrivacySdk();
        var succeeded = false;
        Core.InitializationSucceeded += () => succeeded = true;
        sdk.Start(ConsentConfig.WithNode(
            ConsentConfig.Node("Vantic.Privacy.Data.DataServiceConsentStatusData", string.Empty, (ConsentType.Analytics, "Vantic.Privacy.PrivacyPolicyView", false)),
            "\"diagnostics\": { \"throwExceptions\": true }"));
        var consent = Core.GetService<IConsentService>()!;

        Assert.True(succeeded);
        Assert.True(sdk.Logged(LogLevel.Error, "could not make the consent storage 'Vantic.Privacy.Data.DataServiceConsentStatusData': DataServiceConsentStatusData requires Data module"));
        Assert.Equal(ConsentStatus.Unknown, consent.GetConsentStatus(ConsentType.Analytics));
    }

    /// <summary>
    /// An empty key names no container, so the wait is over immediately. With "local" there is a
    /// container, but it never reports itself initialized, so the wait stays open.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("local", false)]
    public void The_wait_for_the_container_ends_at_once_when_there_is_no_container_to_wait_for(string containerKey, bool endsAtOnce)
    {
        using var sdk = new PrivacySdk();
        var data = new SilentDataService(containerKey);
        var storage = new DataServiceConsentStatusData(() => data);

        // The task is inspected and not awaited, because in the second row it would not complete.
        var wait = storage.WaitForInitialization();

        Assert.Equal(endsAtOnce, wait.IsCompleted);
        Assert.Equal(ConsentStatus.Unknown, storage.GetConsentStatus(ConsentType.Analytics));
    }

    /// <summary>
    /// Running 9.9 s and then 0.2 s puts the checks at 9.9 and 10.1 s, on either side of the 10 s
    /// limit. After it the screen is shown anyway, with one warning, so a stuck storage delays the
    /// question but cannot suppress it.
    /// </summary>
    [Fact]
    public void Consent_screens_wait_ten_seconds_at_most_for_a_storage_that_never_gets_ready()
    {
        using var sdk = new PrivacySdk();
        sdk.Consent.AddStatusData("Tests.SilentStorage", () => new DataServiceConsentStatusData(() => new SilentDataService("local")));
        var shown = new List<(string View, FakeView Screen)>();
        FakeView.Register(sdk.Consent, "Tests.PolicyView", ConsentType.PrivacyPolicy, FakeView.Answering(ConsentStatus.Granted), shown);
        sdk.Start(ConsentConfig.WithNode(ConsentConfig.Node("Tests.SilentStorage", string.Empty, (ConsentType.PrivacyPolicy, "Tests.PolicyView", true))));

        sdk.Host.RunFor(9.9f);
        Assert.Empty(shown);
        sdk.Host.RunFor(0.2f);

        Assert.Single(shown);
        Assert.Equal(1, sdk.Count(LogLevel.Warning, "the consent storage was not ready within 10 s"));
    }

    /// <summary>A data service whose containers never finish initializing.</summary>
    private sealed class SilentDataService(string defaultLocalContainerKey) : Vantic.Data.IDataService
    {
        /// <summary>
        /// Handlers are dropped, so a waiter that subscribes is not told of a success.
        /// </summary>
        public event Action<string>? ContainerInitializationSucceeded
        {
            add { }
            remove { }
        }

        public string DefaultLocalContainerKey => defaultLocalContainerKey;

        /// <summary>
        /// The service itself counts as ready; it is the container alone that holds up the wait.
        /// </summary>
        public bool IsInitialized => true;

        public bool IsContainerInitialized(string containerKey) => false;

        /// <summary>
        /// Makes a new property for each call, so a value set on one is not seen by the next and
        /// reads return the caller's default.
        /// </summary>
        public Vantic.Data.IObservableProperty<T> GetProperty<T>(string key, T defaultValue, string containerKey) => new Stored<T> { Value = defaultValue };

        /// <summary>
        /// Calls back before returning, with false, so a caller does not hang on the save.
        /// </summary>
        public void Save(string containerKey, Action<string, bool> finished) => finished(containerKey, false);

        public void Initialize()
        {
        }

        public void Deinitialize()
        {
        }

        private sealed class Stored<T> : Vantic.Data.IObservableProperty<T>
        {
            public T Value { get; set; } = default!;
        }
    }
}
