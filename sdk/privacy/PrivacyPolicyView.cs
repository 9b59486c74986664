/*
 * Shows a native popup through the engine's bridge and turns its single outcome into a consent
 * result. Show creates a named receiver object, subscribes to it, opens the popup and then waits
 * on a task that the receiver's events complete: acceptance gives true, removal of the object
 * gives false. Refusals, removal and exceptions while showing come back as error results, not as
 * partial consents. Cleanup runs on each path after the receiver step begins, so a later call
 * starts without a leftover receiver or pending task.
 */
using Vantic.Metadata;
using Vantic.Native;
using Vantic.Privacy.Configuration;
using Zandel.Platform.Hosting;
using Zandel.Platform.Scenes;

namespace Vantic.Privacy;

/// <summary>
/// The consent screen of the privacy policy and terms of service: the publisher's native popup, whose acceptance
/// grants every consent type it was shown for. Only one such popup is up at a time in the whole process.
/// </summary>
public sealed class PrivacyPolicyView : IConsentView
{
    public const string NativeClassName = "com.lumora.privacy.PrivacyPopup";
    public const string MultipleScreensError = "Can't show multiple consent screens at once";
    public const string PopupFailedError = "Unable to show the privacy policy popup.";
    public const string PopupRemovedError = "The privacy policy popup was removed before it was accepted.";

    private const string MissingLocalizationError = "There is no Localization module in the project. Check your Privacy Policy View Config Node.";

    private readonly Func<GameEngine?> _engine;
    /// <summary>
    /// Non-null only while a Show call on this instance is pending; another instance's popup is
    /// detected by the receiver's name in the scene instead.
    /// </summary>
    private TaskCompletionSource<bool>? _taskCompletionSource;

    public PrivacyPolicyView()
        : this(static () => VanticPlatform.Engine)
    {
    }

    internal PrivacyPolicyView(Func<GameEngine?> engine) => _engine = engine;

    public ConsentType SupportedConsentTypes =>
        ConsentType.PrivacyPolicy | ConsentType.Analytics | ConsentType.Profiling | ConsentType.Over16YearsOld;

    public async Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentsStates)
    {
        ArgumentNullException.ThrowIfNull(consentsStates);
        var engine = _engine();
        if (engine is null)
        {
            Log.ErrorFormat("{0} cannot show the popup: the SDK runs without an engine.", nameof(PrivacyPolicyView));
            return new ConsentViewResult(PopupFailedError);
        }

        // The receiver's name is what the plug-in answers to, so while it exists another popup cannot be told apart.
        if (_taskCompletionSource is not null || engine.Scene.Find(PrivacyPolicyViewController.ReceiverObjectName) is { IsAlive: true })
        {
            // Returned before the try block, so the finally below cannot clear the state or
            // destroy the receiver of the popup already up.
            return new ConsentViewResult(MultipleScreensError);
        }

        var closed = new TaskCompletionSource<bool>();
        _taskCompletionSource = closed;
        void OnClosed() => closed.TrySetResult(true);
        // Only the first outcome counts: if the receiver is destroyed after acceptance,
        // TrySetResult here changes nothing and the answer stays true.
        void OnRemoved() => closed.TrySetResult(false);
        PrivacyPolicyViewController? receiver = null;
        try
        {
            receiver = CreateReceiver();
            // Both handlers are attached before the popup opens, so an answer that comes at once
            // is not missed.
            receiver.PopupClosed += OnClosed;
            receiver.Removed += OnRemoved;
            OpenPopup(engine);
            if (!await closed.Task.OnMainThread())
            {
                Log.ErrorFormat("{0}: {1}", nameof(PrivacyPolicyView), PopupRemovedError);
                return new ConsentViewResult(PopupRemovedError);
            }
        }
        catch (Exception error)
        {
            Log.ErrorFormat("{0} could not show the popup: {1}", nameof(PrivacyPolicyView), error.Message);
            return new ConsentViewResult(PopupFailedError);
        }
        finally
        {
            // Whatever went wrong, nothing is left pending: the next popup can be shown.
            if (receiver is not null)
            {
                // Detach before destroying: OnDestroy raises Removed, and this teardown is not an
                // outcome to report.
                receiver.PopupClosed -= OnClosed;
                receiver.Removed -= OnRemoved;
                if (receiver.IsAlive)
                {
                    receiver.SceneObject.Destroy();
                }
            }

            _taskCompletionSource = null;
        }

        // Reached only after acceptance. Each state is copied with its status replaced, in the
        // same order: Analytics at Unknown comes back as Analytics at Granted, and the caller's
        // list keeps its old values.
        return new ConsentViewResult([.. consentsStates.Select(static state => state with { ConsentStatus = ConsentStatus.Granted })]);
    }

    private static PrivacyPolicyViewController CreateReceiver()
    {
        return NativeProxyObjects.Parent().CreateChild(PrivacyPolicyViewController.ReceiverObjectName).AddComponent<PrivacyPolicyViewController>();
    }

    /// <summary>
    /// Exceptions from the configuration or the bridge are left to Show, which logs them and
    /// returns PopupFailedError.
    /// </summary>
    private static void OpenPopup(GameEngine engine)
    {
        var metadata = Core.GetService<IApplicationMetadataService>();
        if (metadata is null)
        {
            Log.ErrorFormat("{0} found no {1}; the popup's links are empty.", nameof(PrivacyPolicyView), nameof(IApplicationMetadataService));
        }

        var node = Core.Config?.GetDeserializedPropertyTree<PrivacyPolicyViewConfigNode>(PrivacyPolicyViewConfigNode.NodeKey)
            ?? new PrivacyPolicyViewConfigNode();
        engine.Native.CallStatic(NativeClassName, "ConfigureTosAndPrivacyPolicyPopup", node.pauseGameWhenDisplayingPopup);

        // This system has no localization module, so the node's own texts are shown.
        if (node.useLocalizationModule && Core.Localization is null)
        {
            // Logged only; the popup still opens.
            Log.Error(MissingLocalizationError);
        }

        // Arguments are passed by position, with terms of service ahead of privacy policy in both
        // the labels and the links. A missing metadata service yields empty strings, not nulls.
        engine.Native.CallStatic(
            NativeClassName,
            "ShowTosAndPrivacyPolicyPopup",
            node.popupTitleText,
            node.popupContentText,
            node.termsOfServiceButtonLabelText,
            node.privacyPolicyButtonLabelText,
            node.acknowledgeButtonLabelText,
            metadata?.GetTermsOfServiceUrl() ?? string.Empty,
            metadata?.GetPrivacyPolicyUrl() ?? string.Empty,
            node.cancelMessageText);
    }
}
