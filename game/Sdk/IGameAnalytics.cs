namespace Zandel.Game;

/// <summary>Where the game's analytics events go: the SDK's analytics bridge in the app, a recording fake in tests.</summary>
public interface IGameAnalytics
{
    /// <summary>Whether an analytics service is there to take events now.</summary>
    bool IsAvailable { get; }

    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyDictionary<string, object> parameters);
}
