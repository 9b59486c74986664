/*
 * Keeps each consent status as a property of the data service's default local container, under a
 * key built from the consent type. Reads, writes and saves first go through TryGetContainer, which
 * logs and reports failure when the service or container key is missing. WaitForInitialization
 * lets callers hold off until the container is ready. Callbacks from the data service are moved to
 * the main thread before they touch the shared wait or complete a task.
 */
using Vantic.Data;
using Vantic.Utility;

namespace Vantic.Privacy.Data;

/// <summary>Consent statuses in the default local container of the data service, under the same keys as the settings-store variant.</summary>
public sealed class DataServiceConsentStatusData : IConsentStatusData
{
    /// <summary>
    /// Called afresh on each use instead of caching the service, so the result can differ between
    /// calls and is checked for null each time.
    /// </summary>
    private readonly Func<IDataService?> _dataService;
    /// <summary>
    /// Non-null only while a wait is pending; callers arriving meanwhile share it, so one event
    /// handler is enough.
    /// </summary>
    private TaskCompletionSource<bool>? _dataContainerInitializationCompletionSource;

    public DataServiceConsentStatusData()
        : this(static () => Core.Data)
    {
    }

    internal DataServiceConsentStatusData(Func<IDataService?> dataService)
    {
        _dataService = dataService;
        // Reports the missing module at construction. The exception policy may not throw, so the
        // other methods still handle a null service.
        if (dataService() is null)
        {
            Exceptions.Throw(new InvalidOperationException(
                "DataServiceConsentStatusData requires Data module that is not installed. Either install Data module or change '$consentStatusDataTypeName' in '$ConsentConfigNode'."));
        }
    }

    /// <summary>Completes when the default local container is ready; at once when there is no data service or no container to wait for.</summary>
    public Task WaitForInitialization()
    {
        // Without a container to wait for, reads fall back to unknown (and say why) at once instead of never.
        if (_dataService() is not { } data || string.IsNullOrEmpty(data.DefaultLocalContainerKey) || data.IsContainerInitialized(data.DefaultLocalContainerKey))
        {
            return Task.CompletedTask;
        }

        if (_dataContainerInitializationCompletionSource is { } waiting)
        {
            return waiting.Task;
        }

        var pending = new TaskCompletionSource<bool>();
        _dataContainerInitializationCompletionSource = pending;
        void OnContainerInitialized(string containerKey)
        {
            // The event reports other containers too; those are ignored and the handler stays
            // subscribed.
            if (containerKey != data.DefaultLocalContainerKey)
            {
                return;
            }

            data.ContainerInitializationSucceeded -= OnContainerInitialized;
            ThreadUtility.ExecuteOnMainThread(() =>
            {
                // Cleared before completing, because continuations can run inside TrySetResult and
                // a new call from them must not find the finished wait.
                _dataContainerInitializationCompletionSource = null;
                pending.TrySetResult(true);
            });
        }

        data.ContainerInitializationSucceeded += OnContainerInitialized;
        return pending.Task;
    }

    public ConsentStatus GetConsentStatus(ConsentType consentType)
    {
        if (!TryGetContainer(out var data, out var container))
        {
            return ConsentStatus.Unknown;
        }

        // The key helper throws for a mask, so pass single types only; Analytics reads
        // "consent_status_Analytics". A stored number such as 7 comes back as Unknown.
        var status = data.GetProperty(ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType), ConsentStatus.Unknown, container).Value;
        return ConsentStatusDataUtility.FromStored((int)status);
    }

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        if (TryGetContainer(out var data, out var container))
        {
            // Only assigns the property; persisting it is the job of SaveConsentStatuses.
            data.GetProperty(ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType), ConsentStatus.Unknown, container).Value = consentStatus;
        }
    }

    public Task<bool> SaveConsentStatuses()
    {
        if (!TryGetContainer(out var data, out var container))
        {
            return Task.FromResult(false);
        }

        var saved = new TaskCompletionSource<bool>();
        // Save reports through a callback, which is turned into a task here; a failed save yields
        // false, not an exception.
        data.Save(container, (_, success) => ThreadUtility.ExecuteOnMainThread(() => saved.TrySetResult(success)));
        return saved.Task;
    }

    private bool TryGetContainer(out IDataService data, out string container)
    {
        // The null-forgiving operator only quiets the compiler: data can be null when this returns
        // false, so callers must test the result before using either out value.
        data = _dataService()!;
        container = string.Empty;
        if (data is null)
        {
            Log.ErrorFormat("{0} not found. Make sure Data module is installed when using '{1}'.", nameof(IDataService), nameof(DataServiceConsentStatusData));
            return false;
        }

        container = data.DefaultLocalContainerKey;
        if (string.IsNullOrEmpty(container))
        {
            Log.ErrorFormat("{0} requires '{1}' to be set. Setting/Getting status of consents will not work.", nameof(DataServiceConsentStatusData), nameof(IDataService.DefaultLocalContainerKey));
            return false;
        }

        return true;
    }
}
