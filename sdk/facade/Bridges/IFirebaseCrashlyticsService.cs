using Vantic;

namespace BrevonSdk.Bridges;

/// <summary>Crash reporting: custom keys, log lines, the user id, non-fatal exceptions and collection consent.</summary>
[ServiceIdentifyingType]
public interface IFirebaseCrashlyticsService : ICoreService
{
    void SetCustomKey(string key, string value);

    void SetCustomKey(string key, int value);

    void SetCustomKey(string key, float value);

    void SetCustomKey(string key, bool value);

    void LogMessage(string message);

    void SetUserId(string identifier);

    void LogException(Exception exception);

    void SetCrashlyticsCollectionEnabled(bool enabled);
}
