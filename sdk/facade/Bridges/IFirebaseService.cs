using Vantic;

namespace BrevonSdk.Bridges;

/// <summary>The platform's analytics: events, user properties, user id, consent and the app instance id.</summary>
[ServiceIdentifyingType]
public interface IFirebaseService : ICoreService
{
    void LogEvent(string eventName);

    /// <summary>Values may be bool, int, long, float, double, string or null; entries of other types are left out.</summary>
    void LogEvent(string eventName, IDictionary<string, object> parameters);

    /// <summary>Logs the event the first time it is asked for on this install; later calls do nothing.</summary>
    void LogEventOnce(string eventName);

    void SetConsent(bool hasConsent);

    void SetUserId(string userID);

    void SetUserPropertyString(string name, string propertyString);

    /// <summary>The analytics app instance id; null until the plug-in reports it.</summary>
    string? AppInstanceId { get; set; }
}
