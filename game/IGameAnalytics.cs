namespace Zandel.Game;

/// <summary>Where the game's analytics events go: the analytics service in the app, a recording fake in tests.</summary>
public interface IGameAnalytics
{
    void LogEvent(string name, IReadOnlyDictionary<string, object> parameters);
}
