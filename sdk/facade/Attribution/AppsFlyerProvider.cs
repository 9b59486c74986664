using BrevonSdk.Bridges;
using BrevonSdk.Startup;
using Vantic;
using Zandel.Platform.Routines;
using Zandel.Platform.Settings;

namespace BrevonSdk.Attribution;

/// <summary>
/// Starts the install-attribution SDK, keeps the install's acquisition source and tells the facade when the
/// conversion data has arrived or has been given up on. Without the player's analytics consent the SDK is told
/// not to track and is given no customer id, uninstall token or metadata; a later grant sends them. Callbacks are
/// handled on the main thread.
/// </summary>
public sealed class AppsFlyerProvider : IAttributionCallbacks
{
    public const string AdSourceKey = "BREVON_ad_source";
    public const float ConversionTimeoutSeconds = 10f;
    public const string Organic = "organic";

    private readonly IAttributionSdk _sdk;
    private readonly ISdkCore _core;
    private readonly ISettingsStore _settings;
    private readonly FacadeScheduler _scheduler;
    private readonly Func<string> _mediationSdkVersion;
    private bool _started;
    private bool _identitySent;
    private bool _tokenSubscribed;
    private Routine? _timeout;

    public AppsFlyerProvider(IAttributionSdk sdk, ISdkCore core, ISettingsStore settings, FacadeScheduler scheduler, Func<string> mediationSdkVersion)
    {
        _sdk = sdk;
        _core = core;
        _settings = settings;
        _scheduler = scheduler;
        _mediationSdkVersion = mediationSdkVersion;
    }

    /// <summary>Raised on the main thread once conversion data arrived, failed or timed out, and again for a success after a failure.</summary>
    public event Action? ReceivedConversionData;

    /// <summary>Whether the player granted analytics consent; set before <see cref="Initialize"/>.</summary>
    public bool HasGdprConsent { get; private set; }

    /// <summary>Whether a conversion result (data, failure or time-out) was handled.</summary>
    public bool HasConversionData { get; private set; }

    /// <summary>The parsed conversion data of the last success; null before one.</summary>
    public IReadOnlyDictionary<string, object?>? ConversionData { get; private set; }

    public void SetConsent(bool hasConsent) => ChangeConsent(hasConsent);

    /// <summary>Applies a consent decision, also after start: tracking follows it, and a grant sends what was held back.</summary>
    public void ChangeConsent(bool changeConsent)
    {
        HasGdprConsent = changeConsent;
        if (!_started)
        {
            return;
        }

        _sdk.SetTrackingAllowed(changeConsent);
        if (changeConsent)
        {
            SendIdentity();
        }
    }

    public void Initialize(string appId, string devKey)
    {
        Log.Info("START APPS FLYER INITIALIZE ");
        _sdk.Initialize(devKey ?? string.Empty, this);
        _sdk.SetTrackingAllowed(HasGdprConsent);
        _started = true;
        _sdk.Start();
        _sdk.StartAdRevenue();
        _timeout = _scheduler.AfterRealSeconds(ConversionTimeoutSeconds, OnConversionTimeout);
        if (HasGdprConsent)
        {
            SendIdentity();
        }

        // Sent again on every core start, for the services' versions of that run.
        _core.InitializationSucceeded += SendAdditionalDataIfAllowed;
        Log.Info("END APPS FLYER INITIALIZE ");
    }

    public void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string> parameters) =>
        _sdk.AttributeAndOpenStore(appId, campaign, parameters);

    public void OnConversionDataSuccess(string payload) => _scheduler.OnMainThread(() => HandleConversionData(payload));

    public void OnConversionDataFail(string error) => _scheduler.OnMainThread(() => HandleConversionFailure(error));

    public void OnAppOpenAttribution(string payload) => Log.Info("onAppOpenAttribution: " + ConversionPayload.Describe(payload));

    public void OnAppOpenAttributionFailure(string error) => Log.Info("onAppOpenAttributionFailure: " + error);

    public void OnInviteLinkGenerated(string link) => Log.Info("onInviteLinkGenerated: " + ConversionPayload.Describe(link));

    public void OnInviteLinkGeneratedFailure(string error) => Log.Info("onInviteLinkGeneratedFailure: " + error);

    public void OnOpenStoreLinkGenerated(string link) => Log.Info("onOpenStoreLinkGenerated: " + ConversionPayload.Describe(link));

    /// <summary>Stops the time-out and the metadata subscription; the facade calls it when the core goes down for good.</summary>
    internal void Stop()
    {
        _timeout?.Stop();
        _core.InitializationSucceeded -= SendAdditionalDataIfAllowed;
        if (_tokenSubscribed && _core.GetService<IFirebaseMessagingService>() is { } messaging)
        {
            messaging.TokenReceived -= OnTokenReceived;
        }
    }

    private void HandleConversionData(string payload)
    {
        Log.InfoFormat("AppsFlyerProvider :: onConversionDataSuccess :: {0}", ConversionPayload.Describe(payload));
        try
        {
            var data = ConversionPayload.Parse(payload);
            ConversionData = data;
            ApplySource(data);
        }
        catch (Exception failure) when (failure is FormatException or IOException or InvalidOperationException)
        {
            Log.Warning("AppsFlyerProvider :: onConversionDataSuccess :: " + failure.Message);
        }

        FinishConversion();
    }

    private void HandleConversionFailure(string error)
    {
        if (HasConversionData)
        {
            // The result that counted stays; a failure reported after it changes nothing.
            Log.WarningFormat("AppsFlyerProvider :: onConversionDataFail after a handled result :: {0}", error);
            return;
        }

        Log.InfoFormat("AppsFlyerProvider :: onConversionDataFail :: {0}", error);
        _core.GetService<IFirebaseService>()?.SetUserPropertyString("ad_network", "unknown");
        FinishConversion();
    }

    private void OnConversionTimeout()
    {
        if (!HasConversionData)
        {
            HandleConversionFailure("timeout");
        }
    }

    private void FinishConversion()
    {
        HasConversionData = true;
        _timeout?.Stop();
        ReceivedConversionData?.Invoke();
    }

    private void ApplySource(Dictionary<string, object?> data)
    {
        var analytics = _core.GetService<IFirebaseService>();
        if (data.TryGetValue("af_status", out var status) && status is not null)
        {
            var source = Equals(status, "Non-organic") && data.TryGetValue("media_source", out var media) && media is not null
                ? media.ToString() ?? Organic
                : Organic;
            analytics?.SetUserPropertyString("ad_network", source);
            FacadeSettings.TrySetString(_settings, AdSourceKey, source);
        }

        if (data.TryGetValue("campaign", out var campaign) && campaign is not null)
        {
            analytics?.SetUserPropertyString("campaign", campaign.ToString() ?? string.Empty);
        }
    }

    // The customer id, the uninstall token and the metadata: sent once, and only with consent.
    private void SendIdentity()
    {
        if (_identitySent)
        {
            return;
        }

        _identitySent = true;
        if (_core.GetService<IFirebaseService>()?.AppInstanceId is { Length: > 0 } instanceId)
        {
            _sdk.SetCustomerUserId(instanceId);
        }

        SendUninstallToken();
        if (_core.IsInitialized)
        {
            SendAdditionalDataIfAllowed();
        }
    }

    private void SendUninstallToken()
    {
        if (_core.GetService<IFirebaseMessagingService>() is not { } messaging)
        {
            return;
        }

        if (!string.IsNullOrEmpty(messaging.PushToken))
        {
            _sdk.UpdateServerUninstallToken(messaging.PushToken);
        }
        else if (!_tokenSubscribed)
        {
            _tokenSubscribed = true;
            messaging.TokenReceived += OnTokenReceived;
        }
    }

    private void OnTokenReceived(string token) => _scheduler.OnMainThread(() =>
    {
        if (HasGdprConsent && !string.IsNullOrEmpty(token))
        {
            _sdk.UpdateServerUninstallToken(token);
        }
    });

    private void SendAdditionalDataIfAllowed()
    {
        if (!HasGdprConsent)
        {
            return;
        }

        try
        {
            _sdk.SetAdditionalData(AttributionAdditionalData.Build(_mediationSdkVersion()));
        }
        catch (Exception failure)
        {
            Log.Error("AppsFlyerProvider :: SendAdditionalData Problem with ");
            Log.ErrorFormat("Error while sending AppsFlyer Additional Metadata.\n{0}\n{1}", failure.Message, failure.StackTrace);
        }
    }
}
