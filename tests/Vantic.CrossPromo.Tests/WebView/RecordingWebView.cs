using Zandel.Platform.Native;

namespace Vantic.CrossPromo.Tests.WebView;

/// <summary>
/// A web-view plug-in class that records the calls it gets and, asked to show, answers "shown" inside the call,
/// the earliest a plug-in can: an advert that set its listener too late would miss it.
/// </summary>
internal sealed class RecordingWebView : NativePlugin
{
    private NativeListener? _listener;

    public RecordingWebView(params string[] showMethods)
    {
        Static("SetAdEventListener", args =>
        {
            Calls.Add("SetAdEventListener");
            _listener = (NativeListener)args[0]!;
            return null;
        });
        foreach (var method in showMethods)
        {
            Static(method, args =>
            {
                Calls.Add(method);
                Shown.Add(((string)args[0]!, (string)args[1]!, (string)args[2]!));
                _listener?.Invoke("OnAdEventReceived", [args[0], "shown", "true"]);
                return null;
            });
        }

        foreach (var method in new[] { "HideBanner", "UnloadBanner" })
        {
            Static(method, _ =>
            {
                Calls.Add(method);
                return null;
            });
        }
    }

    public List<string> Calls { get; } = [];

    /// <summary>Identifier, host page and display content of each show.</summary>
    public List<(string Id, string Host, string Content)> Shown { get; } = [];
}
