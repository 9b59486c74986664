/*
 * Starts the native query for the base class, which shares and caches the answer. The answer
 * returns through a listener that looks the service up on the main thread and calls Receive.
 */
using Vantic.Native;
using Zandel.Platform.Native;

namespace Vantic.AdvertisingId.Android;

/// <summary>Asks the device's advertising-identifier plug-in; the limit-ad-tracking setting becomes the consent status.</summary>
public sealed class AndroidAdvertisingIdService : AdvertisingIdService
{
    public const string NativeClassName = "com.vantic.gaid.GoogleAdvertisingId";

    private readonly Func<NativeBridge?> _bridge;

    public AndroidAdvertisingIdService()
        : this(static () => VanticPlatform.Engine?.Native)
    {
    }

    internal AndroidAdvertisingIdService(Func<NativeBridge?> bridge) => _bridge = bridge;

    internal void Receive(AdvertisingIdInfo info) => OnAdvertisingIdInfoReceived(info);

    protected override void FetchAdvertisingIdInfo()
    {
        Log.InfoFormat("{0}::FetchAdvertisingIdInfo", GetType().Name);
        // The base class catches this exception and answers with a denied status and the error
        // text, so callers get a result instead of a fault.
        var bridge = _bridge() ?? throw new InvalidOperationException("The SDK runs without an engine, so there is no plug-in to ask.");
        bridge.CallStatic(NativeClassName, "fetchAdvertisingIdInfo", new AndroidAdvertisingIdNativeProxy());
    }
}
