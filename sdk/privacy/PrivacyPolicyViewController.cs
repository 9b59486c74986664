using Zandel.Platform.Native;
using Zandel.Platform.Scenes;

namespace Vantic.Privacy;

/// <summary>
/// The engine object the privacy popup plug-in calls back by name once the player accepts. It lives while
/// one popup is up, under the SDK's persistent "NativeProxyParent" object.
/// </summary>
public sealed class PrivacyPolicyViewController : Component, INativeMessageReceiver
{
    public const string ReceiverObjectName = "core_default_pp_tos_view";
    public const string PopupClosedMethod = "NativePopupClosed";

    public event Action? PopupClosed;

    /// <summary>Raised when the object goes away, whether after the answer or torn down from outside.</summary>
    public event Action? Removed;

    public void OnNativeMessage(string method, string argument)
    {
        if (method == PopupClosedMethod)
        {
            NativePopupClosed(argument);
        }
    }

    /// <param name="message">Ignored: accepting is the only way the popup closes.</param>
    public void NativePopupClosed(string message) => PopupClosed?.Invoke();

    protected override void OnDestroy() => Removed?.Invoke();
}
