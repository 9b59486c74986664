/*
 * Turns static analytics calls into records. Each call checks its arguments and changes state
 * under one lock; while consent is on it also builds an AnalyticsRecord and passes it to Record,
 * which queues it in memory and appends it to the journal. The user id and properties are stored
 * even without consent, and granting consent later does not journal the values set before. The app
 * instance id goes another way: from the getInstance object to a plug-in thread, and from there to
 * the listener.
 */
using Zandel.Platform.Hosting;
using Zandel.Platform.Json;
using Zandel.Platform.Native;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// The analytics plug-in. While analytics consent is on, events, user properties, the user id and
/// consent changes are kept in memory and appended as JSON lines to <see cref="JournalFileName"/>;
/// while it is off (and before it is first given) nothing is recorded.
/// </summary>
public sealed class AnalyticsPlugin : DesktopPlugin
{
    public const string ClassName = "com.lumora.sdk.firebase.core.Analytics";
    public const string JournalFileName = "analytics-events.jsonl";
    public const string AppInstanceIdFileName = "analytics-app-instance-id";

    /// <summary>Records kept in memory; older ones are still in the journal file.</summary>
    public const int MaxRecordsInMemory = 1000;

    private readonly TimeProvider _time;
    /// <summary>
    /// Guards the records, properties, user id, consent and _journalFailed. It is held during the
    /// journal append too, so the public getters can wait on a file write.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Keeps two plug-in threads from each making an id on first use, without holding up recording,
    /// which uses _gate.
    /// </summary>
    private readonly object _idGate = new();
    private readonly Queue<AnalyticsRecord> _records = new();
    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);
    private bool _hasConsent;
    private string? _userId;
    /// <summary>
    /// Set by a failed append and cleared by the next good one, so a run of failures logs one
    /// warning.
    /// </summary>
    private bool _journalFailed;

    public AnalyticsPlugin(GameEngine engine, TimeProvider time)
        : base(engine, ClassName)
    {
        _time = time;
        JournalPath = Path.Combine(engine.Folders.DataPath, JournalFileName);
        var instance = new AnalyticsObject(this);
        Static("getInstance", args =>
        {
            NativeArgs.Count(args, 0, "getInstance");
            return instance;
        });
        Static("logEvent", LogEvent);
        Static("setConsent", args =>
        {
            NativeArgs.Count(args, 1, "setConsent");
            SetConsent(NativeArgs.Bool(args, 0, "setConsent"));
            return null;
        });
        Static("setUserId", args =>
        {
            NativeArgs.Count(args, 1, "setUserId");
            SetUserId(NativeArgs.String(args, 0, "setUserId"));
            return null;
        });
        Static("setUserProperty", args =>
        {
            NativeArgs.Count(args, 2, "setUserProperty");
            SetUserProperty(NativeArgs.String(args, 0, "setUserProperty"), NativeArgs.String(args, 1, "setUserProperty"));
            return null;
        });
    }

    public string JournalPath { get; }

    public bool HasConsent
    {
        get
        {
            lock (_gate)
            {
                return _hasConsent;
            }
        }
    }

    public string? UserId
    {
        get
        {
            lock (_gate)
            {
                return _userId;
            }
        }
    }

    public IReadOnlyList<AnalyticsRecord> Records
    {
        get
        {
            lock (_gate)
            {
                // A copy, so callers can enumerate it without the lock while recording goes on.
                return [.. _records];
            }
        }
    }

    public IReadOnlyDictionary<string, string> UserProperties
    {
        get
        {
            lock (_gate)
            {
                return new Dictionary<string, string>(_userProperties, StringComparer.Ordinal);
            }
        }
    }

    /// <summary>The app instance id, made once per install; answered whatever the consent, as it leaves the machine only through the caller.</summary>
    private string AppInstanceId() => KeptIdentifier.LoadOrCreate(
        Path.Combine(Engine.Folders.DataPath, AppInstanceIdFileName),
        static () => Guid.NewGuid().ToString("N"),
        static stored => stored.Length == 32 && Guid.TryParseExact(stored, "N", out _));

    private object? LogEvent(object?[] args)
    {
        if (args.Length is not (1 or 2))
        {
            // Reached only with no arguments or with three or more; a single argument means an
            // event without parameters, the same as a null bundle.
            NativeArgs.Count(args, 2, "logEvent");
        }

        var name = NativeArgs.String(args, 0, "logEvent");
        var bundle = args.Length == 2 && args[1] is not null ? NativeArgs.Object<NativeBundle>(args, 1, "logEvent") : null;
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warning("[analytics] An event without a name was dropped.");
            return null;
        }

        lock (_gate)
        {
            // Tested under the lock SetConsent takes, so no event can follow the record of a
            // withdrawal until consent is given again.
            if (_hasConsent)
            {
                Record(AnalyticsRecord.Event(_time.GetUtcNow(), name, bundle?.ToDictionary()));
            }
        }

        return null;
    }

    private void SetConsent(bool granted)
    {
        lock (_gate)
        {
            // Repeating the current value records and logs nothing. As the flag starts as false, a
            // first setConsent(false) has no effect.
            if (_hasConsent == granted)
            {
                return;
            }

            // The change is the last line written while consent was on, or the first once it is given.
            _hasConsent = granted;
            // Called without testing consent, because a withdrawal must be journaled when the flag
            // is already false.
            Record(AnalyticsRecord.ConsentChange(_time.GetUtcNow(), granted));
        }

        Log.Info($"[analytics] Consent {(granted ? "granted: recording" : "withdrawn: nothing is recorded")}.");
    }

    private void SetUserId(string? id)
    {
        lock (_gate)
        {
            // A null id replaces the old one and, with consent, is recorded as a null value.
            _userId = id;
            if (_hasConsent)
            {
                Record(AnalyticsRecord.User(_time.GetUtcNow(), id));
            }
        }
    }

    private void SetUserProperty(string? name, string? value)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warning("[analytics] A user property without a name was dropped.");
            return;
        }

        lock (_gate)
        {
            if (value is null)
            {
                // Null clears the property. With consent on, setting "level" to "3" and then to
                // null leaves no entry here but two journal lines, the second with a null value.
                _userProperties.Remove(name);
            }
            else
            {
                _userProperties[name] = value;
            }

            if (_hasConsent)
            {
                Record(AnalyticsRecord.Property(_time.GetUtcNow(), name, value));
            }
        }
    }

    // Called under the gate, so lines reach the file in the order they were recorded.
    private void Record(AnalyticsRecord record)
    {
        _records.Enqueue(record);
        // With 1000 records held, the enqueue above makes 1001 and the oldest is dropped; its
        // journal line is untouched.
        while (_records.Count > MaxRecordsInMemory)
        {
            _records.Dequeue();
        }

        try
        {
            // The record is already queued, so a failed append costs only its journal line.
            // Exceptions other than the two kinds caught below pass on to the caller.
            JsonLinesFile.Append(JournalPath, record.ToJsonLine());
            _journalFailed = false;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            if (!_journalFailed)
            {
                _journalFailed = true;
                Log.Warning($"[analytics] Could not append to {JournalPath}: {failure.Message}");
            }
        }
    }

    private void AnswerAppInstanceId()
    {
        // Read on the plug-in thread, so the answer goes to the listener set when this work runs,
        // which may differ from the one set at the time of the call.
        var listener = ProxyListener;

        if (listener is null)
        {
            Log.Warning("[analytics] App instance id dropped: no listener was set.");
            return;
        }

        string id;
        try
        {
            lock (_idGate)
            {
                id = AppInstanceId();
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // The listener gets no call in this case; the warning is the only sign of the failure.
            Log.Warning($"[analytics] Could not keep the app instance id: {failure.Message}");
            return;
        }

        // Called after _idGate is released, so a slow listener does not block another id request.
        listener.Invoke("AppInstanceIdReceived", [id]);
    }

    private sealed class AnalyticsObject : PluginObject
    {
        public AnalyticsObject(AnalyticsPlugin owner)
        {
            AcceptProxyListener(owner);
            Method("getAppInstanceId", args =>
            {
                NativeArgs.Count(args, 0, "getAppInstanceId");
                owner.RunOnPluginThread(owner.AnswerAppInstanceId);
                return null;
            });
        }
    }
}
