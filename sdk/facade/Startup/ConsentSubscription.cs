using Vantic.Privacy;

namespace BrevonSdk.Startup;

/// <summary>
/// The facade's one subscription to consent changes: subscribing again to the same service does nothing, and the
/// handler runs on the main thread whatever thread announced the change.
/// </summary>
internal sealed class ConsentSubscription
{
    private readonly FacadeScheduler _scheduler;
    private readonly Action<ConsentType, ConsentStatus> _handler;
    private IConsentService? _service;

    public ConsentSubscription(FacadeScheduler scheduler, Action<ConsentType, ConsentStatus> handler)
    {
        _scheduler = scheduler;
        _handler = handler;
    }

    public void Subscribe(IConsentService? service)
    {
        if (service is null || ReferenceEquals(service, _service))
        {
            return;
        }

        Unsubscribe();
        _service = service;
        service.ConsentStatusChanged += OnChanged;
    }

    public void Unsubscribe()
    {
        _service?.ConsentStatusChanged -= OnChanged;
        _service = null;
    }

    private void OnChanged(ConsentType type, ConsentStatus status) => _scheduler.OnMainThread(() => _handler(type, status));
}
