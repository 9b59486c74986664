/*
 * Bridges native-style static calls to a single on-screen popup and reports the answer back as a
 * message. The configure call only stores the pause choice; the show call reads it, gathers the
 * texts and hands both to Show on the main thread. Both calls return null at once, so the caller
 * learns of acceptance only through the later message. Dialog is touched on the main thread, while
 * the pause flag is guarded by a lock.
 */
using Zandel.Platform.Hosting;
using Zandel.Platform.Native;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// The privacy popup plug-in: shows <see cref="PrivacyPopupDialog"/> on the main thread, pausing game time when
/// configured to, and once the player accepts sends <see cref="ClosedMethod"/> from a plug-in thread to the
/// engine object <see cref="ReceiverObjectName"/>.
/// </summary>
public sealed class PrivacyPopupPlugin : DesktopPlugin
{
    public const string ClassName = "com.lumora.privacy.PrivacyPopup";
    public const string ReceiverObjectName = "core_default_pp_tos_view";
    public const string ClosedMethod = "NativePopupClosed";

    private readonly NativeMessenger _messenger;
    private readonly object _gate = new();
    private bool _pauseGame;

    public PrivacyPopupPlugin(GameEngine engine, NativeMessenger messenger)
        : base(engine, ClassName)
    {
        _messenger = messenger;
        Static("ConfigureTosAndPrivacyPolicyPopup", args =>
        {
            NativeArgs.Count(args, 1, "ConfigureTosAndPrivacyPolicyPopup");
            var pause = NativeArgs.Bool(args, 0, "ConfigureTosAndPrivacyPolicyPopup");
            lock (_gate)
            {
                _pauseGame = pause;
            }

            return null;
        });
        Static("ShowTosAndPrivacyPolicyPopup", args =>
        {
            const string method = "ShowTosAndPrivacyPolicyPopup";
            NativeArgs.Count(args, 8, method);
            // Arguments are positional and must follow the record's order, terms before privacy
            // policy. Missing texts become empty, but the links stay null for the dialog to judge.
            var texts = new PrivacyPopupTexts(
                NativeArgs.String(args, 0, method) ?? string.Empty,
                NativeArgs.String(args, 1, method) ?? string.Empty,
                NativeArgs.String(args, 2, method) ?? string.Empty,
                NativeArgs.String(args, 3, method) ?? string.Empty,
                NativeArgs.String(args, 4, method) ?? string.Empty,
                NativeArgs.String(args, 5, method),
                NativeArgs.String(args, 6, method),
                NativeArgs.String(args, 7, method) ?? string.Empty);
            // Read at call time, so a configure call arriving before the posted work runs does not
            // alter this popup.
            bool pause;
            lock (_gate)
            {
                pause = _pauseGame;
            }

            OnMainThread(() => Show(texts, pause));
            return null;
        });
    }

    /// <summary>The popup on screen, or null. Main thread only.</summary>
    public PrivacyPopupDialog? Dialog { get; private set; }

    private void OnMainThread(Action work)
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

    private void Show(PrivacyPopupTexts texts, bool pauseGame)
    {
        // A dialog destroyed from outside leaves Dialog set but not open, so it is replaced
        // instead of blocking later popups.
        if (Dialog is { IsOpen: true })
        {
            Log.Warning("[privacy-popup] A popup is already shown; the new one is ignored.");
            return;
        }

        // A popup whose UI was torn down from outside never answered; it still holds its pause.
        if (pauseGame)
        {
            Engine.Clock.HoldPause(this);
        }

        Dialog = new PrivacyPopupDialog(Engine, texts, Accept);
        Log.Info($"[privacy-popup] Shown{(pauseGame ? ", game paused" : string.Empty)}.");
    }

    private void Accept()
    {
        // Clearing Dialog below makes a repeated press end here, so each popup is answered once.
        if (Dialog is null)
        {
            return;
        }

        Dialog.Close();
        Dialog = null;

        // Uses the same key as HoldPause, this plug-in, and runs even if this popup asked for no
        // pause, which also frees a hold left by a torn-down one.
        Engine.Clock.ReleasePause(this);
        Log.Info("[privacy-popup] Accepted.");
        RunOnPluginThread(() => _messenger.Send(ReceiverObjectName, ClosedMethod, "accepted"));
    }
}
