namespace Zandel.Game.Tests;

/// <summary>An analytics receiver that keeps every event with a copy of its parameters.</summary>
internal sealed class RecordingAnalytics : IGameAnalytics
{
    public List<(string Name, Dictionary<string, object> Parameters)> Events { get; } = [];

    public bool IsAvailable => true;

    public void LogEvent(string name) => Events.Add((name, []));

    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        Events.Add((name, parameters.ToDictionary(p => p.Key, p => p.Value)));
}
