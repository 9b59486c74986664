/*
 * Checks a by-name call against the one method and argument shape accepted, then passes the values
 * unchanged to the provider given at construction. Invoke does the checking and the callback the
 * handover; no answer is kept here.
 */
using Vantic.Utility;
using Zandel.Platform.Native;

namespace Vantic.Advertisements.Android;

/// <summary>The listener handed to the advertisements plug-in; carries its answer from the plug-in thread to the main thread.</summary>
internal sealed class AndroidAdvertisementsNativeProxy : NativeListener
{
    public const string NativeListenerInterfaceName = "com.vantic.advertisements.engineproxy.EngineProxyListener";

    private const string ReceivedMethod = "onAdvertisingIdentifierStatusReceived";

    private readonly AndroidAdvertisingIdentifierStatusProvider _instanceAdvertisingIdentifierStatusProvider;

    public AndroidAdvertisementsNativeProxy(AndroidAdvertisingIdentifierStatusProvider provider)
        : base(NativeListenerInterfaceName) => _instanceAdvertisingIdentifierStatusProvider = provider;

    public override object? Invoke(string method, object?[] args)
    {
        // Order and types must both match: ["x", null, true] passes, while [true, "x", null] or a
        // null flag falls through to the exception. Either string may be null.
        if (method != ReceivedMethod || args is not [var adId, var errorMessage, bool isLimitTrackingEnabled]
            || adId is not (string or null) || errorMessage is not (string or null))
        {
            throw new NativeCallException($"{NativeListenerInterfaceName} has no method {method} taking these {args.Length} argument(s).");
        }

        onAdvertisingIdentifierStatusReceived((string?)adId, (string?)errorMessage, isLimitTrackingEnabled);
        return null;
    }

    /// <summary>
    /// The provider's waiters can resume inside this call, so it must stay within the main-thread
    /// action.
    /// </summary>
    public void onAdvertisingIdentifierStatusReceived(string? adId, string? errorMessage, bool isLimitTrackingEnabled) =>
        ThreadUtility.ExecuteOnMainThread(() =>
            _instanceAdvertisingIdentifierStatusProvider.AdvertisingIdentifierStatusReceived(adId, errorMessage, isLimitTrackingEnabled));
}
