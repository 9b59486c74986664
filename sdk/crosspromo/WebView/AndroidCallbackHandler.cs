using Zandel.Platform.Native;

namespace Vantic.CrossPromo;

/// <summary>The listener handed to the web-view plug-in: forwards every advert event, unchanged, to one callback.</summary>
internal sealed class AndroidCallbackHandler(Action<string, string, string> callback) : NativeListener(WebViewNative.ListenerInterface)
{
    public override object? Invoke(string method, object?[] args)
    {
        if (method != WebViewNative.EventMethod || args.Length != 3)
        {
            throw new NativeCallException($"{WebViewNative.ListenerInterface} has no method {method} taking {args.Length} arguments");
        }

        callback(args[0] as string ?? string.Empty, args[1] as string ?? string.Empty, args[2] as string ?? string.Empty);
        return null;
    }
}
