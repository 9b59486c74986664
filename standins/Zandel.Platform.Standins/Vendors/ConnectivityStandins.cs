using BrevonSdk.Trackers;

namespace Zandel.Platform.Standins.Vendors;

/// <summary>The connectivity probe on the desktop: the real page with a time-out, or the tester file's fixed answer.</summary>
public sealed class DesktopConnectivityProbe : IConnectivityProbe, IDisposable
{
    private readonly ConnectivityOptions _options;
    private readonly HttpConnectivityProbe? _probe;

    public DesktopConnectivityProbe(ConnectivityOptions options)
    {
        _options = options;
        _probe = options.Mode == ConnectivityMode.Probe ? new HttpConnectivityProbe(options.Address, options.Timeout) : null;
    }

    public Task<bool> IsOnlineAsync(CancellationToken cancellation = default) =>
        _probe?.IsOnlineAsync(cancellation) ?? Task.FromResult(_options.Mode == ConnectivityMode.Online);

    public void Dispose() => _probe?.Dispose();
}

/// <summary>The connectivity probe for tests: a fixed answer, completed on a background thread.</summary>
public sealed class ScriptedConnectivityProbe(bool online) : IConnectivityProbe
{
    public int Probes { get; private set; }

    public Task<bool> IsOnlineAsync(CancellationToken cancellation = default)
    {
        Probes++;
        return Task.Run(() => online, cancellation);
    }
}
