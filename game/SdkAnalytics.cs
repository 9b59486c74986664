using BrevonSdk.Bridges;
using Vantic;

namespace Zandel.Game;

/// <summary>The game's analytics events through the SDK's analytics bridge, looked up at each event.</summary>
public sealed class SdkAnalytics : IGameAnalytics
{
    public bool IsAvailable => Service is not null;

    private static IFirebaseService? Service => Core.GetService<IFirebaseService>();

    public void LogEvent(string name) => Service?.LogEvent(name);

    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        Service?.LogEvent(name, new Dictionary<string, object>(parameters, StringComparer.Ordinal));
}
