using Zandel.Platform.Hosting;
using Zandel.Platform.Native;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// A web-view advert class: keeps the listener the SDK sets and sends it the advert's events from a plug-in
/// thread, as the device's web view does. Showing builds the advert's view on the main thread.
/// </summary>
public abstract class WebViewAdPlugin : DesktopPlugin
{
    public const string ListenerInterface = "com.lumora.crosspromotion.WebViewAdEventListener";

    private readonly object _gate = new();
    private NativeListener? _listener;

    protected WebViewAdPlugin(GameEngine engine, string className, WebViewAdFiles files)
        : base(engine, className)
    {
        Files = files;
        Static("SetAdEventListener", args =>
        {
            NativeArgs.Count(args, 1, "SetAdEventListener");
            var listener = NativeArgs.Object<NativeListener>(args, 0, "SetAdEventListener");
            if (listener.InterfaceName != ListenerInterface)
            {
                throw new NativeCallException($"SetAdEventListener: the listener must implement {ListenerInterface}, not {listener.InterfaceName}.");
            }

            lock (_gate)
            {
                _listener = listener;
            }

            return null;
        });
    }

    protected WebViewAdFiles Files { get; }

    /// <summary>How late every event goes out after the plug-in has it.</summary>
    public AnswerDelay Answers { get; set; } = AnswerDelay.None;

    /// <summary>Sends an event to the listener set last, from a plug-in thread, once <see cref="Answers"/> is over.</summary>
    public void Send(string adId, string eventId, string data) => Answers.Run(Engine, () => SendNow(adId, eventId, data));

    /// <summary>Sends an event to the listener set last, from a plug-in thread, without the delay.</summary>
    protected void SendNow(string adId, string eventId, string data)
    {
        NativeListener? listener;
        lock (_gate)
        {
            listener = _listener;
        }

        if (listener is null)
        {
            Log.Warning($"{NativeClassName}: no listener is set; the event {eventId} for {adId} is dropped.");
            return;
        }

        RunOnPluginThread(() => listener.Invoke("OnAdEventReceived", [adId, eventId, data]));
    }

    /// <summary>Reads the show call and opens the advert's files; a refusal answers "shown" false.</summary>
    protected WebViewAdContent? OpenShow(object?[] args, string method, out string adId)
    {
        NativeArgs.Count(args, 3, method);
        adId = NativeArgs.String(args, 0, method) ?? string.Empty;
        var content = Files.Open(NativeArgs.String(args, 1, method), NativeArgs.String(args, 2, method), out var refusal);
        if (content is null)
        {
            Log.Warning($"{NativeClassName}: advert {adId} not shown: {refusal}.");
            Send(adId, "shown", "false");
        }

        return content;
    }

    protected void OnMainThread(Action work)
    {
        if (Engine.IsMainThread)
        {
            work();
        }
        else
        {
            Engine.MainThread.Post(work);
        }
    }
}
