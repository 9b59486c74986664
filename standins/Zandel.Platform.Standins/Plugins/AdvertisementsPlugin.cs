/*
 * Answers the advertising identifier in steps: a caller fetches the one shared object with
 * getInstance, gives it a listener, then calls determineAdvertisingInfo. Determine picks up the
 * listener on the calling thread, then leaves reading the store and calling the listener to a
 * plug-in thread. Without a listener it logs a warning and gives no answer.
 */
using Zandel.Platform.Hosting;
using Zandel.Platform.Native;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// The older advertisements plug-in: a singleton that answers the identifier status to the listener set
/// last, on a plug-in thread, from the same <see cref="AdvertisingIdStore"/> as <see cref="AdvertisingIdPlugin"/>.
/// </summary>
public sealed class AdvertisementsPlugin : DesktopPlugin
{
    public const string ClassName = "com.vantic.advertisements.NativeAdvertisements";

    public AdvertisementsPlugin(GameEngine engine, AdvertisingIdStore store)
        : base(engine, ClassName)
    {
        Store = store;
        var instance = new AdvertisementsObject(this);
        Static("getInstance", args =>
        {
            NativeArgs.Count(args, 0, "getInstance");
            return instance;
        });
    }

    public AdvertisingIdStore Store { get; }

    private void Determine()
    {
        // Held in a local that the lambda below captures, so a listener set later does not receive
        // this answer.
        var listener = ProxyListener;

        if (listener is null)
        {
            Log.Warning("[ad-id] determineAdvertisingInfo answered to nobody: no listener was set.");
            return;
        }

        RunOnPluginThread(() =>
        {
            var answer = Store.Answer();
            // Values go by position as id, error, limit flag; AdvertisingIdPlugin sends the flag
            // first.
            listener.Invoke("onAdvertisingIdentifierStatusReceived", [answer.Id, answer.ErrorMessage, answer.IsLimitAdTrackingEnabled]);
        });
    }

    private sealed class AdvertisementsObject : PluginObject
    {
        public AdvertisementsObject(AdvertisementsPlugin owner)
        {
            AcceptProxyListener(owner);
            Method("determineAdvertisingInfo", args =>
            {
                NativeArgs.Count(args, 0, "determineAdvertisingInfo");
                owner.Determine();
                return null;
            });
        }
    }
}
