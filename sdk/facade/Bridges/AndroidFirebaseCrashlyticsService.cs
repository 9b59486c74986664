/*
 * Forwards crash-reporting calls as static calls on a native class that Initialize opens and
 * Deinitialize lets go. The class handle is the one gate: while it is null, a call does nothing
 * and reports nothing. Consent changes arrive through the same public setter that other code may
 * call, so the plug-in holds whichever value came last.
 */
using Vantic;
using Vantic.Native;
using Vantic.Privacy;

namespace BrevonSdk.Bridges;

/// <summary>
/// Crash reporting through the publisher's native plug-in. Each call goes to the native method of the same role
/// unchanged; collection follows the player's analytics consent.
/// </summary>
[InitializeAfterServices(typeof(IConsentService))]
public sealed class AndroidFirebaseCrashlyticsService : CoreService, IFirebaseCrashlyticsService
{
    public const string FirebaseCrashlyticsJavaClass = "com.lumora.sdk.firebase.FCrashlytics";

    private NativeClass? _javaClass;
    private AnalyticsConsent? _consent;

    public void SetCustomKey(string key, string value) => _javaClass?.CallStatic("setCustomKey", key, value);

    public void SetCustomKey(string key, int value) => _javaClass?.CallStatic("setCustomKey", key, value);

    public void SetCustomKey(string key, float value) => _javaClass?.CallStatic("setCustomKey", key, value);

    public void SetCustomKey(string key, bool value) => _javaClass?.CallStatic("setCustomKey", key, value);

    public void LogMessage(string message) => _javaClass?.CallStatic("logMessage", message);

    public void SetUserId(string identifier) => _javaClass?.CallStatic("setUserId", identifier);

    public void LogException(Exception exception) => _javaClass?.CallStatic("logException", exception);

    public void SetCrashlyticsCollectionEnabled(bool enabled) => _javaClass?.CallStatic("setCrashlyticsCollectionEnabled", enabled);

    protected override void Initialize()
    {
        _javaClass = NativeClass.Open(FirebaseCrashlyticsJavaClass, nameof(AndroidFirebaseCrashlyticsService));
        // The handle must be set before Follow, which applies an already decided consent before it
        // returns; with a null handle that value would be lost.
        if (_javaClass is not null)
        {
            _consent = AnalyticsConsent.Follow(nameof(AndroidFirebaseCrashlyticsService), SetCrashlyticsCollectionEnabled);
        }
    }

    protected override void Deinitialize()
    {
        // Ends the consent subscription, so a later decision no longer calls into this service.
        _consent?.Dispose();
        _consent = null;
        _javaClass = null;
    }
}
