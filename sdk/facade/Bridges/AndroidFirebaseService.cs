/*
 * Sends analytics events, user data and consent to a native class, and receives the app instance
 * id back through a listener. Initialize opens the class, registers the listener, requests the id
 * and then starts following consent. Plain events go straight to the plug-in, whereas one-time
 * events pass through the consent state kept here and a marker in the settings. ApplyConsent links
 * the two: it updates the state and empties the waiting list.
 */
using Vantic;
using Vantic.Native;
using Vantic.Privacy;
using Zandel.Platform.Native;

namespace BrevonSdk.Bridges;

/// <summary>
/// Analytics through the publisher's native plug-in. The plug-in is told the player's analytics consent as soon
/// as it is known, and collects nothing before. One-time events asked for before the consent is decided wait for
/// it: sent once on a grant, dropped on a refusal.
/// </summary>
[InitializeAfterServices(typeof(IConsentService))]
public sealed class AndroidFirebaseService : CoreService, IFirebaseService
{
    public const string FirebaseAnalyticsJavaClass = "com.lumora.sdk.firebase.core.Analytics";

    private NativeClass? _javaClass;
    private AndroidFirebaseNativeProxy? _proxy;
    private AnalyticsConsent? _consent;
    /// <summary>
    /// Volatile, so a thread other than the one storing the id reads the current value.
    /// </summary>
    private volatile string? _appInstanceId;
    /// <summary>
    /// Null means undecided, which makes one-time events wait; false makes them be dropped.
    /// </summary>
    private bool? _consentGranted;
    private readonly List<string> _onceAwaitingConsent = [];

    public string? AppInstanceId
    {
        get => _appInstanceId;
        set => _appInstanceId = value;
    }

    /// <summary>The settings key that remembers an event of <see cref="LogEventOnce"/> was logged.</summary>
    public static string TrackedEventKey(string eventName) => "event_" + eventName + "_tracked";

    public void LogEvent(string eventName)
    {
        if (IsNamed(eventName))
        {
            _javaClass?.CallStatic("logEvent", eventName);
        }
    }

    public void LogEvent(string eventName, IDictionary<string, object> parameters)
    {
        // The name is checked first, so a nameless event is reported even when the plug-in is
        // absent.
        if (!IsNamed(eventName) || _javaClass is null)
        {
            return;
        }

        if (parameters is null)
        {
            LogEvent(eventName);
            return;
        }

        // When no bundle can be made the event is not sent at all, rather than sent without its
        // parameters.
        if (AnalyticsParameterBundle.Create(VanticPlatform.Engine?.Native, parameters) is { } bundle)
        {
            _javaClass.CallStatic("logEvent", eventName, bundle);
        }
    }

    public void LogEventOnce(string eventName)
    {
        if (!IsNamed(eventName))
        {
            return;
        }

        if (_consentGranted is null)
        {
            // Asking repeatedly for the same event before the decision queues it once.
            if (!_onceAwaitingConsent.Contains(eventName))
            {
                _onceAwaitingConsent.Add(eventName);
            }

            return;
        }

        if (_consentGranted == true)
        {
            LogOnceNow(eventName);
        }
    }

    /// <summary>
    /// Tells only the plug-in. Calling it directly neither releases nor drops the waiting one-time
    /// events; ApplyConsent does that.
    /// </summary>
    public void SetConsent(bool hasConsent) => _javaClass?.CallStatic("setConsent", hasConsent);

    public void SetUserId(string userID) => _javaClass?.CallStatic("setUserId", userID);

    public void SetUserPropertyString(string name, string propertyString) => _javaClass?.CallStatic("setUserProperty", name, propertyString);

    protected override void Initialize()
    {
        _javaClass = NativeClass.Open(FirebaseAnalyticsJavaClass, nameof(AndroidFirebaseService));
        if (_javaClass?.CallStatic("getInstance") is INativeObject instance)
        {
            _proxy = new AndroidFirebaseNativeProxy(this);
            // The listener is registered before the id is requested, because the id arrives
            // through it and the return value of the request is ignored.
            NativeCall.On(instance, "setEngineProxyListener", _proxy);
            NativeCall.On(instance, "getAppInstanceId");
        }

        // Depends on the class alone, so consent is followed even when getInstance gave no object.
        if (_javaClass is not null)
        {
            _consent = AnalyticsConsent.Follow(nameof(AndroidFirebaseService), ApplyConsent);
        }
    }

    protected override void Deinitialize()
    {
        _consent?.Dispose();
        _consent = null;
        _consentGranted = null;
        _proxy?.Service = null;
        _proxy = null;
        _javaClass = null;
    }

    private void ApplyConsent(bool granted)
    {
        // The plug-in learns of the consent before the waiting events are sent to it.
        SetConsent(granted);
        _consentGranted = granted;
        // Copied and cleared up front, so the loop does not walk a list that could change, and a
        // refusal empties it too.
        string[] waiting = [.. _onceAwaitingConsent];
        _onceAwaitingConsent.Clear();
        if (granted)
        {
            foreach (var eventName in waiting)
            {
                LogOnceNow(eventName);
            }
        }
    }

    private void LogOnceNow(string eventName)
    {
        var key = TrackedEventKey(eventName);
        var settings = VanticPlatform.Settings;
        try
        {
            // For "first_win" the key is "event_first_win_tracked"; any value but 0 means it was
            // already logged.
            if (settings.GetInt(key, 0) != 0)
            {
                return;
            }

            // Marked only once handed to the plug-in, so an event the plug-in refused is asked for again later.
            if (_javaClass is not null && _javaClass.TryCallStatic("logEvent", out _, eventName))
            {
                settings.SetInt(key, 1);
            }
        }
        catch (Exception failure) when (failure is IOException or InvalidOperationException)
        {
            // The failure stops here, so the remaining waiting events in ApplyConsent still get
            // their turn.
            Log.ErrorFormat("{0} could not keep track of the one-time event \"{1}\": {2}", nameof(AndroidFirebaseService), eventName, failure.Message);
        }
    }

    private static bool IsNamed(string eventName)
    {
        if (!string.IsNullOrEmpty(eventName))
        {
            return true;
        }

        Exceptions.Throw(new ArgumentException("An analytics event needs a name.", nameof(eventName)));
        // Tells the caller to skip the event should the reporting call return.
        return false;
    }
}
