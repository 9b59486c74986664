namespace Vantic.Initialization;

/// <summary>
/// Deinitializes services from a given one back to the first, waiting for each asynchronous one to report,
/// then continues. Runs as a loop, so a long list of synchronous services does not nest calls.
/// </summary>
internal sealed class ReverseDeinitialization
{
    private readonly IReadOnlyList<CoreServiceInitializer> _services;
    private readonly bool _onlyInitialized;
    private readonly Action _then;
    private int _next;
    private bool _stepping;
    private bool _finishedInline;

    private ReverseDeinitialization(IReadOnlyList<CoreServiceInitializer> services, int last, bool onlyInitialized, Action then)
    {
        _services = services;
        _next = Math.Min(last, services.Count - 1);
        _onlyInitialized = onlyInitialized;
        _then = then;
    }

    /// <param name="last">Index of the first service to deinitialize; those before it follow in reverse.</param>
    /// <param name="onlyInitialized">Skip services that are not initialized (undoing a failed start).</param>
    public static void Run(IReadOnlyList<CoreServiceInitializer> services, int last, bool onlyInitialized, Action then) =>
        new ReverseDeinitialization(services, last, onlyInitialized, then).Step();

    private void Step()
    {
        _stepping = true;
        try
        {
            while (_next >= 0)
            {
                var service = _services[_next--];
                if (_onlyInitialized && !service.IsServiceInitialized)
                {
                    continue;
                }

                Log.InfoFormat("Deinitialize service of type '{0}'", service.ServiceType);
                _finishedInline = false;
                service.DeinitializeService(OnServiceDeinitialized);
                if (!_finishedInline)
                {
                    return;
                }
            }
        }
        finally
        {
            _stepping = false;
        }

        _then();
    }

    private void OnServiceDeinitialized()
    {
        if (_stepping)
        {
            _finishedInline = true;
        }
        else
        {
            Step();
        }
    }
}
