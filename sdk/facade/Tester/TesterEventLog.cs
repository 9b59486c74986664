/*
 * Writes a console line whenever one of the facade's advert events fires. The constructor
 * subscribes through Attach, which stores each handler with the action that unsubscribes it, and
 * Detach runs those actions. TesterGUI creates the log when its panel is first shown and detaches
 * it on destruction, so hiding the panel does not stop the logging.
 */
using BrevonSdk.Startup;
using Zandel.Platform.Logging;

namespace BrevonSdk.Tester;

/// <summary>One console line per advert event of the facade, "TestBrevon :: " and the event's name.</summary>
internal sealed class TesterEventLog
{
    private readonly List<(Action<Action> Remove, Action Handler)> _attached = [];

    public TesterEventLog(BrevonEvents events, EngineLog log)
    {
        // An event cannot be passed as a value, so each is given as a pair of lambdas, one adding
        // and one removing a handler.
        Attach(h => events.VideoSuccessEvent += h, h => events.VideoSuccessEvent -= h, nameof(BrevonEvents.VideoSuccessEvent), log);
        Attach(h => events.VideoFailEvent += h, h => events.VideoFailEvent -= h, nameof(BrevonEvents.VideoFailEvent), log);
        Attach(h => events.VideoCancelEvent += h, h => events.VideoCancelEvent -= h, nameof(BrevonEvents.VideoCancelEvent), log);
        Attach(h => events.VideoDisplayEvent += h, h => events.VideoDisplayEvent -= h, nameof(BrevonEvents.VideoDisplayEvent), log);
        Attach(h => events.VideoClickEvent += h, h => events.VideoClickEvent -= h, nameof(BrevonEvents.VideoClickEvent), log);
        Attach(h => events.InterstitialCloseEvent += h, h => events.InterstitialCloseEvent -= h, nameof(BrevonEvents.InterstitialCloseEvent), log);
        Attach(h => events.InterstitialDisplayEvent += h, h => events.InterstitialDisplayEvent -= h, nameof(BrevonEvents.InterstitialDisplayEvent), log);
        Attach(h => events.InterstitialClickEvent += h, h => events.InterstitialClickEvent -= h, nameof(BrevonEvents.InterstitialClickEvent), log);
        Attach(h => events.InterstitialFailEvent += h, h => events.InterstitialFailEvent -= h, nameof(BrevonEvents.InterstitialFailEvent), log);
        Attach(h => events.BannerDisplayEvent += h, h => events.BannerDisplayEvent -= h, nameof(BrevonEvents.BannerDisplayEvent), log);
    }

    public void Detach()
    {
        foreach (var (remove, handler) in _attached)
        {
            remove(handler);
        }

        // Emptying the list makes a second Detach do nothing.
        _attached.Clear();
    }

    private void Attach(Action<Action> add, Action<Action> remove, string name, EngineLog log)
    {
        var line = "TestBrevon :: " + name;
        // Kept in a variable because removal needs the very delegate that was added; a fresh
        // lambda would not match it.
        Action handler = () => log.Info(line);
        add(handler);
        _attached.Add((remove, handler));
    }
}
