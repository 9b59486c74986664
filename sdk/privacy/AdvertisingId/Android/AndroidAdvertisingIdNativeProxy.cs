using Vantic.Privacy;
using Vantic.Utility;
using Zandel.Platform.Native;

namespace Vantic.AdvertisingId.Android;

/// <summary>
/// The listener handed to the advertising-identifier plug-in. It holds no service: the answer, which comes on a
/// plug-in thread, is carried to the main thread and given to the service the core has then, if any.
/// </summary>
internal sealed class AndroidAdvertisingIdNativeProxy : NativeListener
{
    public const string NativeListenerInterfaceName = "com.vantic.gaid.engineproxy.EngineProxyListener";

    private const string ReceivedMethod = "AdvertisingIdInfoReceived";

    public AndroidAdvertisingIdNativeProxy()
        : base(NativeListenerInterfaceName)
    {
    }

    private static AndroidAdvertisingIdService? Service => Core.GetService<AndroidAdvertisingIdService>();

    public override object? Invoke(string method, object?[] args)
    {
        if (method != ReceivedMethod || args is not [bool isLimitAdTrackingEnabled, var id, var errorMessage]
            || id is not (string or null) || errorMessage is not (string or null))
        {
            throw new NativeCallException($"{NativeListenerInterfaceName} has no method {method} taking these {args.Length} argument(s).");
        }

        AdvertisingIdInfoReceived(isLimitAdTrackingEnabled, (string?)id, (string?)errorMessage);
        return null;
    }

    public void AdvertisingIdInfoReceived(bool isLimitAdTrackingEnabled, string? id, string? errorMessage)
    {
        Log.InfoFormat(
            "{0}::AdvertisingIdInfoReceived isLimitAdTrackingEnabled: {1} id: {2} errorMessage: {3}",
            nameof(AndroidAdvertisingIdNativeProxy),
            isLimitAdTrackingEnabled,
            IdentifierText.Masked(id),
            errorMessage);

        // A failed answer says nothing about the player's choice, so it never counts as a permission.
        var info = new AdvertisingIdInfo
        {
            IsSupported = true,
            Id = id ?? string.Empty,
            ConsentStatus = isLimitAdTrackingEnabled || !string.IsNullOrEmpty(errorMessage) ? ConsentStatus.Denied : ConsentStatus.Granted,
            ErrorMessage = errorMessage ?? string.Empty,
        };
        ThreadUtility.ExecuteOnMainThread(() =>
        {
            if (Service is { } service)
            {
                service.Receive(info);
            }
            else
            {
                Log.InfoFormat("{0} dropped an answer: there is no advertising identifier service.", nameof(AndroidAdvertisingIdNativeProxy));
            }
        });
    }
}
