using Vantic.Privacy;

namespace Vantic.AdvertisingId;

/// <summary>
/// One native query at a time, shared by every caller that asks while it is in flight; the consent status of the
/// answers is cached and its changes announced. Platforms supply the query itself.
/// </summary>
public abstract class AdvertisingIdService : CoreService, IAdvertisingIdService
{
    private readonly object _gate = new();
    private bool _awaitingNativeResponse;
    private TaskCompletionSource<AdvertisingIdInfo>? _taskCompletionSource;
    private AdvertisingIdInfo? _cachedAdvertisingIdInfo;

    public event Action<ConsentStatus>? ConsentStatusChanged;

    public virtual Task<AdvertisingIdInfo> GetAdvertisingIdInfoAsync()
    {
        Log.InfoFormat("{0}::GetAdvertisingIdInfo", GetType().Name);
        TaskCompletionSource<AdvertisingIdInfo> pending;
        lock (_gate)
        {
            if (_awaitingNativeResponse && _taskCompletionSource is { } inFlight)
            {
                return inFlight.Task;
            }

            pending = new TaskCompletionSource<AdvertisingIdInfo>();
            _taskCompletionSource = pending;
            _awaitingNativeResponse = true;
        }

        try
        {
            FetchAdvertisingIdInfo();
        }
        catch (Exception error)
        {
            // Without an answer every later query would wait for ever; an unreachable plug-in answers as an error.
            Log.ErrorFormat("{0} could not query the advertising identifier: {1}", GetType().Name, error.Message);
            OnAdvertisingIdInfoReceived(new AdvertisingIdInfo { ConsentStatus = ConsentStatus.Denied, ErrorMessage = error.Message });
        }

        return pending.Task;
    }

    public virtual ConsentStatus GetCachedConsentStatus()
    {
        lock (_gate)
        {
            return _cachedAdvertisingIdInfo?.ConsentStatus ?? ConsentStatus.Unknown;
        }
    }

    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }

    /// <summary>Starts one native query; its answer must come back through <see cref="OnAdvertisingIdInfoReceived"/> on the main thread.</summary>
    protected abstract void FetchAdvertisingIdInfo();

    /// <summary>
    /// Takes an answer, asked for or not. The query is over and a change announced before its waiters resume, so
    /// one asking again at once starts a fresh fetch, and what they read agrees with what subscribers heard.
    /// </summary>
    protected void OnAdvertisingIdInfoReceived(AdvertisingIdInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Log.InfoFormat(
            "{0}::OnAdvertisingIdInfoReceived AdvertisingIdInfo.ConsentStatus: {1} AdvertisingIdInfo.Id: {2}",
            GetType().Name,
            info.ConsentStatus,
            IdentifierText.Masked(info.Id));
        TaskCompletionSource<AdvertisingIdInfo>? pending;
        bool changed;
        lock (_gate)
        {
            pending = _taskCompletionSource;
            _taskCompletionSource = null;
            _awaitingNativeResponse = false;
            changed = _cachedAdvertisingIdInfo is null || _cachedAdvertisingIdInfo.ConsentStatus != info.ConsentStatus;
            if (changed)
            {
                _cachedAdvertisingIdInfo = info;
            }
        }

        if (pending is null)
        {
            Log.InfoFormat("{0} received an advertising identifier nobody asked for; only the cache takes it.", GetType().Name);
        }

        if (changed)
        {
            Events.Raise(ConsentStatusChanged, info.ConsentStatus, nameof(ConsentStatusChanged));
        }

        pending?.TrySetResult(info);
    }
}
