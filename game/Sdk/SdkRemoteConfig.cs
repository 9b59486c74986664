/*
 * Relays the SDK service's loading events through this class's own, so a listener subscribes here
 * and then calls FetchRemoteConfig. The service is looked up at each use, while `_subscribed`
 * remembers the instance that carries the handlers. Results come through the two events or the
 * RemoteConfig property.
 */
using BrevonSdk.RemoteConfig;
using Vantic;

namespace Zandel.Game;

/// <summary>
/// Remote configuration through the SDK's remote-configuration service. A fetch asked for before the SDK is up
/// waits for it; without the service the fetch fails, so the defaults apply.
/// </summary>
public sealed class SdkRemoteConfig : IRemoteConfigSource
{
    private static readonly IReadOnlyDictionary<string, string> _none = new Dictionary<string, string>();

    private IFirebaseRemoteConfigService? _subscribed;
    /// <summary>
    /// True while FetchOnceUp is attached to Core, so three early calls still lead to one fetch.
    /// </summary>
    private bool _waitingForCore;

    public event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;

    public event Action? RemoteConfigLoadingFailed;

    public bool IsReady => Core.IsInitialized && Service is not null;

    /// <summary>
    /// Falls back to an empty dictionary, so readers get no null before initialisation or without a
    /// service.
    /// </summary>
    public IReadOnlyDictionary<string, string> RemoteConfig => (Core.IsInitialized ? Service?.RemoteConfig : null) ?? _none;

    private static IFirebaseRemoteConfigService? Service => Core.GetService<IFirebaseRemoteConfigService>();

    public void FetchRemoteConfig()
    {
        if (!Core.IsInitialized)
        {
            if (!_waitingForCore)
            {
                _waitingForCore = true;
                Core.InitializationSucceeded += FetchOnceUp;
            }

            return;
        }

        var service = Service;
        if (service is null)
        {
            Zandel.Platform.Hosting.GameEngine.Current?.Log.Info("Remote config service null; the defaults apply.");
            RemoteConfigLoadingFailed?.Invoke();
            return;
        }

        // Attaching twice to one instance would raise each event twice per load; a replaced
        // instance is detached first.
        if (!ReferenceEquals(service, _subscribed))
        {
            _subscribed?.RemoteConfigLoadingSucceeded -= Succeeded;
            _subscribed?.RemoteConfigLoadingFailed -= Failed;
            service.RemoteConfigLoadingSucceeded += Succeeded;
            service.RemoteConfigLoadingFailed += Failed;
            _subscribed = service;
        }

        // Comes after subscribing, so even an answer raised during this call is relayed.
        service.FetchRemoteConfig();
    }

    private void FetchOnceUp()
    {
        // Detached first, so a later initialisation event does not fetch again.
        Core.InitializationSucceeded -= FetchOnceUp;
        _waitingForCore = false;
        FetchRemoteConfig();
    }

    private void Succeeded(IReadOnlyDictionary<string, string> values) => RemoteConfigLoadingSucceeded?.Invoke(values);

    private void Failed() => RemoteConfigLoadingFailed?.Invoke();
}
