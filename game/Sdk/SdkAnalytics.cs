using BrevonSdk.Bridges;
using Vantic;
using Vantic.Privacy;

namespace Zandel.Game;

/// <summary>
/// The game's analytics events through the SDK's analytics bridge, looked up at each event. The bridge collects
/// nothing while the player has not yet answered the analytics consent, so events sent before (the first launch's
/// among them, sent once per install) wait for the answer: sent on a grant, dropped on a refusal.
/// </summary>
public sealed class SdkAnalytics : IGameAnalytics
{
    /// <summary>Events kept while the consent is undecided; the oldest goes first beyond this.</summary>
    public const int MaxWaiting = 64;

    private readonly Queue<(string Name, Dictionary<string, object>? Parameters)> _waiting = new();
    private IConsentService? _followed;

    public bool IsAvailable => Service is not null;

    public int Waiting => _waiting.Count;

    private static IFirebaseService? Service => Core.GetService<IFirebaseService>();

    public void LogEvent(string name) => Send(name, null);

    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        Send(name, new Dictionary<string, object>(parameters, StringComparer.Ordinal));

    private static void Deliver(IFirebaseService service, string name, Dictionary<string, object>? parameters)
    {
        if (parameters is null)
        {
            service.LogEvent(name);
        }
        else
        {
            service.LogEvent(name, parameters);
        }
    }

    private void Send(string name, Dictionary<string, object>? parameters)
    {
        if (Service is not { } service)
        {
            return;
        }

        var consent = Core.GetService<IConsentService>();
        if (consent is null || consent.GetConsentStatus(ConsentType.Analytics) != ConsentStatus.Unknown)
        {
            Deliver(service, name, parameters);
            return;
        }

        if (_waiting.Count == MaxWaiting)
        {
            _waiting.Dequeue();
        }

        _waiting.Enqueue((name, parameters));
        if (!ReferenceEquals(_followed, consent))
        {
            _followed?.ConsentStatusChanged -= OnConsentStatusChanged;
            consent.ConsentStatusChanged += OnConsentStatusChanged;
            _followed = consent;
        }
    }

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        if (type != ConsentType.Analytics || status == ConsentStatus.Unknown)
        {
            return;
        }

        _followed?.ConsentStatusChanged -= OnConsentStatusChanged;
        _followed = null;
        var service = status == ConsentStatus.Granted ? Service : null;
        while (_waiting.TryDequeue(out var waiting))
        {
            if (service is not null)
            {
                Deliver(service, waiting.Name, waiting.Parameters);
            }
        }
    }
}
