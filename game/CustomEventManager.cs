/*
 * Flattens each event into one log line, then hands the same name and parameters to the analytics
 * service if one is assigned.
 */
using System.Text;

namespace Zandel.Game;

/// <summary>Sends the game's analytics events; without an analytics service they are only logged.</summary>
public sealed class CustomEventManager : Singleton<CustomEventManager>
{
    public IGameAnalytics? analytics;

    public void SendEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        var line = new StringBuilder(name);
        foreach (var (key, value) in parameters)
        {
            // Name "buy" with id 2 and price 5 gives "buy id=2 price=5"; values are written
            // through their ToString.
            line.Append(' ').Append(key).Append('=').Append(value);
        }

        Engine.Log.Info(line.ToString());
        if (analytics is null)
        {
            Engine.Log.Info("firebase null");
            return;
        }

        analytics.LogEvent(name, parameters);
    }
}
