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

    /// <summary>How long the storage is waited for before consent screens go on without it, in real seconds.</summary>
    public const float StorageWaitSeconds = 10f;

    private readonly IConsentStatusData? _consentStatusData;
    private readonly IAdvertisingIdService? _advertisingIdService;
    private Task? _initialization;

    public ConsentStatusController(string? consentStatusDataTypeName, ConsentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        _consentStatusData = CreateStatusData(consentStatusDataTypeName, registry);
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

    /// <summary>
    /// The configured storage; none, with the reason logged, when it cannot be made (a storage that needs a
    /// module the application lacks reports that through the exception policy, which may throw): consents are
    /// then asked for and kept for this run only, and the start-up goes on.
    /// </summary>
    private static IConsentStatusData? CreateStatusData(string? typeName, ConsentRegistry registry)
    {
        try
        {
            return registry.CreateStatusData(typeName);
        }
        catch (Exception error)
        {
            Log.ErrorFormat("{0} could not make the consent storage '{1}': {2}", nameof(ConsentStatusController), typeName, error.Message);
            return null;
        }
    }

    // Both waits run side by side, so consent screens wait for the slower of the two, ten seconds at most.
    private async Task Initialize()
    {
        var advertisingId = _advertisingIdService is null
            ? Task.FromResult(true)
            : WithinRealtime(_advertisingIdService.GetAdvertisingIdInfoAsync(), AdvertisingIdWaitSeconds, "the advertising identifier query");
        var storage = _consentStatusData is null
            ? Task.FromResult(true)
            : WithinRealtime(_consentStatusData.WaitForInitialization(), StorageWaitSeconds, "the consent storage");
        if (!await advertisingId.OnMainThread())
        {
            Log.WarningFormat(
                "{0} the advertising identifier did not answer within {1} s; its consent status reads '{2}' until it does.",
                nameof(ConsentStatusController),
                AdvertisingIdWaitSeconds,
                ConsentStatus.Unknown);
        }

        if (!await storage.OnMainThread())
        {
            Log.WarningFormat(
                "{0} the consent storage was not ready within {1} s; consent statuses read '{2}' until it is.",
                nameof(ConsentStatusController),
                StorageWaitSeconds,
                ConsentStatus.Unknown);
        }
    }

    // Something that never answers must not hold every consent screen back for ever; the wait runs on real time
    // because the game may be paused meanwhile. False when it timed out; a failure is logged and counts as an answer.
    private static async Task<bool> WithinRealtime(Task answer, float seconds, string what)
    {
        var timeout = new TaskCompletionSource();
        Action elapsed = () => timeout.TrySetResult();
        var host = Core.EngineHost;
        if (!answer.IsCompleted && host?.InvokeAfterRealtime(elapsed, seconds) is not null)
        {
            if (await Task.WhenAny(answer, timeout.Task).OnMainThread() != answer)
            {
                return false;
            }

            host.CancelInvokeAfter(elapsed);
        }

        try
        {
            await answer.OnMainThread();
        }
        catch (Exception error)
        {
            Log.WarningFormat("{0} {1} failed: {2}", nameof(ConsentStatusController), what, error.Message);
        }

        return true;
    }

    private void OnAdvertisingIdConsentStatusChanged(ConsentStatus status) =>
        Events.Raise(ConsentStatusChanged, ConsentType.AdvertisingIdentifier, status, nameof(ConsentStatusChanged));
}
