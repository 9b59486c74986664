/*
 * Records analytics calls in memory so that tests can read back event names, parameters and user
 * properties. It reports itself initialized from the start, and consent and user id calls leave no
 * trace.
 */
using BrevonSdk.Bridges;

namespace BrevonSdk.Tests.Support;

/// <summary>An analytics service that keeps what it was given; one-time events are kept once per instance.</summary>
internal sealed class FakeAnalytics : IFirebaseService
{
    private readonly List<string> _events = [];

    public IReadOnlyList<string> Events => _events;

    public List<(string Name, IDictionary<string, object> Parameters)> EventsWithParameters { get; } = [];

    public Dictionary<string, string> UserProperties { get; } = [];

    public string? AppInstanceId { get; set; }

    public bool IsInitialized => true;

    public void LogEvent(string eventName) => _events.Add(eventName);

    /// <summary>
    /// The name goes into both lists, so Events holds the full order of events, with or without
    /// parameters.
    /// </summary>
    public void LogEvent(string eventName, IDictionary<string, object> parameters)
    {
        _events.Add(eventName);
        EventsWithParameters.Add((eventName, parameters));
    }

    /// <summary>
    /// An event already recorded through either LogEvent overload also counts, so it is not added
    /// again.
    /// </summary>
    public void LogEventOnce(string eventName)
    {
        if (!_events.Contains(eventName))
        {
            _events.Add(eventName);
        }
    }

    public void SetConsent(bool hasConsent)
    {
    }

    public void SetUserId(string userID)
    {
    }

    public void SetUserPropertyString(string name, string propertyString) => UserProperties[name] = propertyString;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }
}
