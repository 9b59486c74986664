using Vantic.AdvertisingId;

namespace Vantic.Privacy.Data;

/// <summary>
/// Reads and writes consent statuses: the advertising-identifier status from its service, every other from the
/// configured storage. Re-announces the advertising-identifier service's changes.
/// </summary>
public sealed class ConsentStatusController : IDisposable
{
    /// <summary>How long the first answer of the advertising-identifier plug-in is waited for, in real seconds.</summary>
    public const float AdvertisingIdWaitSeconds = 10f;

    private readonly IConsentStatusData? _consentStatusData;
    private readonly IAdvertisingIdService? _advertisingIdService;
    private Task? _initialization;

    public ConsentStatusController(string? consentStatusDataTypeName, ConsentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        _consentStatusData = registry.CreateStatusData(consentStatusDataTypeName);
        if (_consentStatusData is null)
        {
            Log.ErrorFormat(
                "{0} could not create instance of '{1}'. Consent statuses won't be saved. Check '{2}'",
                nameof(ConsentStatusController),
                consentStatusDataTypeName,
                "ConsentConfigNode");
        }

        _advertisingIdService = Core.GetService<IAdvertisingIdService>();
        if (_advertisingIdService is not null)
        {
            _advertisingIdService.ConsentStatusChanged += OnAdvertisingIdConsentStatusChanged;
        }
    }

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>
    /// Completes once the advertising identifier has answered (or kept silent too long) and the storage can be read.
    /// Waited for once: later calls get the same wait, so every ask after the first goes on at once.
    /// </summary>
    public Task WaitForInitialization() => _initialization ??= Initialize();

    public ConsentStatus GetConsentStatus(ConsentType consentType)
    {
        if (consentType == ConsentType.AdvertisingIdentifier)
        {
            return _advertisingIdService?.GetCachedConsentStatus() ?? ConsentStatus.Unknown;
        }

        return _consentStatusData?.GetConsentStatus(consentType) ?? ConsentStatus.Unknown;
    }

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) =>
        _consentStatusData?.SetConsentStatus(consentType, consentStatus);

    public Task<bool> SaveConsentStatuses() => _consentStatusData?.SaveConsentStatuses() ?? Task.FromResult(false);

    /// <summary>Stops re-announcing the advertising-identifier service's changes.</summary>
    public void Dispose()
    {
        if (_advertisingIdService is not null)
        {
            _advertisingIdService.ConsentStatusChanged -= OnAdvertisingIdConsentStatusChanged;
        }
    }

    private async Task Initialize()
    {
        if (_advertisingIdService is not null)
        {
            await AdvertisingIdAnswerOrTimeout(_advertisingIdService).OnMainThread();
        }

        if (_consentStatusData is not null)
        {
            await _consentStatusData.WaitForInitialization().OnMainThread();
        }
    }

    // A plug-in that never answers must not hold every consent screen back for ever; the wait runs on real time
    // because the game may be paused meanwhile.
    private static async Task AdvertisingIdAnswerOrTimeout(IAdvertisingIdService service)
    {
        var answer = service.GetAdvertisingIdInfoAsync();
        var timeout = new TaskCompletionSource();
        Action elapsed = () => timeout.TrySetResult();
        var host = Core.EngineHost;
        if (answer.IsCompleted || host?.InvokeAfterRealtime(elapsed, AdvertisingIdWaitSeconds) is null)
        {
            await Observe(answer).OnMainThread();
            return;
        }

        if (await Task.WhenAny(answer, timeout.Task).OnMainThread() == answer)
        {
            host.CancelInvokeAfter(elapsed);
            await Observe(answer).OnMainThread();
            return;
        }

        Log.WarningFormat(
            "{0} the advertising identifier did not answer within {1} s; its consent status reads '{2}' until it does.",
            nameof(ConsentStatusController),
            AdvertisingIdWaitSeconds,
            ConsentStatus.Unknown);
    }

    private static async Task Observe(Task<AdvertisingIdInfo> answer)
    {
        try
        {
            await answer.OnMainThread();
        }
        catch (Exception error)
        {
            Log.WarningFormat("{0} the advertising identifier query failed: {1}", nameof(ConsentStatusController), error.Message);
        }
    }

    private void OnAdvertisingIdConsentStatusChanged(ConsentStatus status) =>
        Events.Raise(ConsentStatusChanged, ConsentType.AdvertisingIdentifier, status, nameof(ConsentStatusChanged));
}
