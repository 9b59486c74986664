/*
 * Registers one static call whose listener comes as its argument, so nothing is kept between
 * queries and overlapping ones each answer their own listener.
 */
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Native;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>The advertising-identifier plug-in: each query is answered once, on a plug-in thread, from <see cref="AdvertisingIdStore"/>.</summary>
public sealed class AdvertisingIdPlugin : DesktopPlugin
{
    public const string ClassName = "com.vantic.gaid.GoogleAdvertisingId";

    public AdvertisingIdPlugin(GameEngine engine, AdvertisingIdStore store)
        : base(engine, ClassName)
    {
        Store = store;
        Static("fetchAdvertisingIdInfo", args =>
        {
            NativeArgs.Count(args, 1, "fetchAdvertisingIdInfo");
            // Taken before the work is handed over, so an exception about a wrong argument reaches
            // the caller.
            var listener = NativeArgs.Object<NativeListener>(args, 0, "fetchAdvertisingIdInfo");
            RunOnPluginThread(() =>
            {
                // Read once for both the log line and the listener, so the two agree even if the
                // file is edited in between.
                var answer = Store.Answer();
                Log.Info($"[ad-id] Answered: limit ad tracking {answer.IsLimitAdTrackingEnabled}, id {IdentifierMask.Mask(answer.Id)}, error '{answer.ErrorMessage}'.");
                listener.Invoke("AdvertisingIdInfoReceived", [answer.IsLimitAdTrackingEnabled, answer.Id, answer.ErrorMessage]);
            });
            return null;
        });
    }

    public AdvertisingIdStore Store { get; }
}
