/*
 * Logs each event first, then passes it to the analytics service if one is set and available at
 * that moment.
 */
using System.Text;

namespace Zandel.Game;

/// <summary>Sends the game's analytics events; without an analytics service they are only logged.</summary>
public sealed class CustomEventManager : Singleton<CustomEventManager>
{
    public IGameAnalytics? analytics;

    public void SendEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        // The log line is the name followed by key=value pairs, so game_start with the pair null,
        // null reads "game_start null=null".
        var line = new StringBuilder(name);
        foreach (var (key, value) in parameters)
        {
            line.Append(' ').Append(key).Append('=').Append(value);
        }

        Engine.Log.Info(line.ToString());
        if (Analytics() is { } service)
        {
            service.LogEvent(name, parameters);
        }
    }

    /// <summary>An event without parameters.</summary>
    public void LogEvent(string name)
    {
        Engine.Log.Info(name);
        Analytics()?.LogEvent(name);
    }

    private IGameAnalytics? Analytics()
    {
        // Availability is checked on each call, so a service that comes up late receives later
        // events, but earlier ones are not sent again.
        if (analytics is { IsAvailable: true })
        {
            return analytics;
        }

        Engine.Log.Info("firebase null");
        return null;
    }
}
