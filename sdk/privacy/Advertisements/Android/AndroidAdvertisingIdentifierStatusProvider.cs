/*
 * Implements the platform query behind the base class's shared task. A request fetches the plug-in
 * instance through the bridge, registers a listener and starts the query; the listener later calls
 * back into this provider, which wraps the answer and completes the task.
 */
using Zandel.Platform.Native;

namespace Vantic.Advertisements.Android;

/// <summary>Asks the device's advertisements plug-in for the identifier status.</summary>
public sealed class AndroidAdvertisingIdentifierStatusProvider : AdvertisingIdentifierStatusProvider
{
    public const string AdvertisementsJavaClass = "com.vantic.advertisements.NativeAdvertisements";

    private readonly Func<NativeBridge?> _bridge;

    public AndroidAdvertisingIdentifierStatusProvider()
        : this(static () => VanticPlatform.Engine?.Native)
    {
    }

    internal AndroidAdvertisingIdentifierStatusProvider(Func<NativeBridge?> bridge) => _bridge = bridge;

    /// <summary>The limit-tracking flag does not enter this status.</summary>
    internal void AdvertisingIdentifierStatusReceived(string? adId, string? errorMessage, bool isLimitTrackingEnabled) =>
        OnAdvertisingIdentifierStatusReceived(new AdvertisingIdentifierStatus(adId ?? string.Empty, errorMessage ?? string.Empty, true));

    protected override void RequestAdvertisingIdentifierStatus()
    {
        // The bridge is looked up on each request, not at construction. Exceptions thrown in this
        // method are caught by the base class, which faults the waiting task and lets the next
        // caller ask again.
        var bridge = _bridge() ?? throw new InvalidOperationException("The SDK runs without an engine, so there is no plug-in to ask.");
        var instance = bridge.CallStatic<INativeObject>(AdvertisementsJavaClass, "getInstance")
            ?? throw new NativeCallException($"{AdvertisementsJavaClass}.getInstance returned nothing.");
        // The listener goes in before the query starts, so that even an immediate answer finds a
        // receiver.
        instance.Call("setEngineProxyListener", [new AndroidAdvertisementsNativeProxy(this)]);
        instance.Call("determineAdvertisingInfo", []);
    }
}
