using System.Globalization;
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Native;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// The crash-reporting plug-in. Custom keys, log lines, the user id and non-fatal exceptions are kept and
/// written to <see cref="ReportFileName"/> on a plug-in thread; once <see cref="Install"/> is called, an
/// unhandled exception of the process is written to its own file under <see cref="CrashFolderName"/> before the process ends.
/// </summary>
public sealed class CrashReportingPlugin : DesktopPlugin, IDisposable
{
    public const string ClassName = "com.lumora.sdk.firebase.FCrashlytics";
    public const string ReportFileName = "crash-report.json";
    public const string CrashFolderName = "crashes";

    public const int MaxCustomKeys = 64;
    public const int MaxLogLines = 64;
    public const int MaxExceptions = 8;
    public const int MaxLogLineLength = 1024;

    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private readonly DateTimeOffset _sessionStarted;
    private readonly List<KeyValuePair<string, object>> _keys = [];
    private readonly Queue<string> _logs = new();
    private readonly Queue<RecordedException> _exceptions = new();
    private string? _userId;
    private bool _collectionEnabled = true;
    private bool _writeScheduled;
    private bool _installed;
    private bool _disposed;

    public CrashReportingPlugin(GameEngine engine, TimeProvider time)
        : base(engine, ClassName)
    {
        _time = time;
        _sessionStarted = time.GetUtcNow();
        ReportPath = Path.Combine(engine.Folders.DataPath, ReportFileName);
        CrashFolder = Path.Combine(engine.Folders.DataPath, CrashFolderName);
        Static("setCustomKey", SetCustomKey);
        Static("logMessage", args =>
        {
            NativeArgs.Count(args, 1, "logMessage");
            LogMessage(NativeArgs.String(args, 0, "logMessage") ?? "null");
            return null;
        });
        Static("setUserId", args =>
        {
            NativeArgs.Count(args, 1, "setUserId");
            var id = NativeArgs.String(args, 0, "setUserId");
            Change(() => _userId = id);
            return null;
        });
        Static("logException", args =>
        {
            NativeArgs.Count(args, 1, "logException");
            if (args[0] is not (Exception or string))
            {
                throw NativeArgs.WrongKind("logException", 0, args[0], "an exception");
            }

            var exception = RecordedException.From(_time.GetUtcNow(), fatal: false, args[0]);
            Change(() => Keep(_exceptions, exception, MaxExceptions));
            return null;
        });
        Static("setCrashlyticsCollectionEnabled", args =>
        {
            NativeArgs.Count(args, 1, "setCrashlyticsCollectionEnabled");
            var enabled = NativeArgs.Bool(args, 0, "setCrashlyticsCollectionEnabled");
            Change(() => _collectionEnabled = enabled);
            return null;
        });
    }

    public string ReportPath { get; }

    public string CrashFolder { get; }

    public bool IsInstalled
    {
        get
        {
            lock (_gate)
            {
                return _installed;
            }
        }
    }

    /// <summary>Records unhandled exceptions of the process from now on; the app calls it once at start.</summary>
    public void Install()
    {
        lock (_gate)
        {
            if (_installed)
            {
                return;
            }

            _installed = true;
        }

        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    /// <summary>
    /// Stops recording crashes and writes a report still waiting for its plug-in thread now, so no write
    /// outlives the plug-in (its folder may be gone by then) and no change made before is lost.
    /// </summary>
    public void Dispose()
    {
        bool wasInstalled;
        lock (_gate)
        {
            wasInstalled = _installed;
            _installed = false;
        }

        if (wasInstalled)
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        }

        lock (_writeGate)
        {
            bool pending;
            lock (_gate)
            {
                pending = _writeScheduled && !_disposed;
            }

            if (pending)
            {
                WriteReportFile();
            }

            lock (_gate)
            {
                _disposed = true;
            }
        }
    }

    public CrashReport Snapshot()
    {
        lock (_gate)
        {
            return new CrashReport(_sessionStarted, _userId, _collectionEnabled, [.. _keys], [.. _logs], [.. _exceptions]);
        }
    }

    /// <summary>Writes the report file now; changes otherwise reach it from a plug-in thread shortly after they are made.</summary>
    public void WriteReport()
    {
        // One writer at a time, so an older snapshot never lands over a newer one.
        lock (_writeGate)
        {
            lock (_gate)
            {
                if (_disposed)
                {
                    return;
                }
            }

            WriteReportFile();
        }
    }

    private void WriteReportFile()
    {
        lock (_gate)
        {
            _writeScheduled = false;
        }

        try
        {
            AtomicFile.WriteAllText(ReportPath, Snapshot().ToJson());
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[crash] Could not write {ReportPath}: {failure.Message}");
        }
    }

    /// <summary>Writes the report with the crash to a file of its own, so the next session keeps it; returns its path, or null.</summary>
    public string? RecordCrash(object? error)
    {
        var now = _time.GetUtcNow();
        var crash = RecordedException.From(now, fatal: true, error);
        var name = $"crash-{now.UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.json";
        try
        {
            Directory.CreateDirectory(CrashFolder);
            var path = Path.Combine(CrashFolder, name);
            for (var n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(CrashFolder, $"{Path.GetFileNameWithoutExtension(name)}-{n}.json");
            }

            AtomicFile.WriteAllText(path, Snapshot().ToJson(crash));
            Log.Error($"[crash] Unhandled {crash.Type} recorded in {path}");
            return path;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[crash] Unhandled {crash.Type} could not be recorded: {failure.Message}");
            return null;
        }
    }

    internal void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e) => RecordCrash(e.ExceptionObject);

    private static void Keep<T>(Queue<T> queue, T item, int limit)
    {
        queue.Enqueue(item);
        while (queue.Count > limit)
        {
            queue.Dequeue();
        }
    }

    private object? SetCustomKey(object?[] args)
    {
        NativeArgs.Count(args, 2, "setCustomKey");
        var key = NativeArgs.String(args, 0, "setCustomKey");
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("[crash] A custom key without a name was dropped.");
            return null;
        }

        var value = args[1] switch
        {
            string or bool or int or long or float or double => args[1]!,
            var other => throw NativeArgs.WrongKind("setCustomKey", 1, other, "a string, bool, int, long, float or double"),
        };
        Change(() =>
        {
            var index = _keys.FindIndex(k => k.Key == key);
            if (index >= 0)
            {
                _keys[index] = new(key, value);
            }
            else if (_keys.Count < MaxCustomKeys)
            {
                _keys.Add(new(key, value));
            }
            else
            {
                Log.Warning($"[crash] Custom key \"{key}\" dropped: the report keeps at most {MaxCustomKeys} keys.");
            }
        });
        return null;
    }

    private void LogMessage(string message)
    {
        var line = message.Length > MaxLogLineLength ? message[..MaxLogLineLength] : message;
        var stamped = $"{CrashReport.Stamp(_time.GetUtcNow())} {line}";
        Change(() => Keep(_logs, stamped, MaxLogLines));
    }

    // Changes are cheap; the file is written once for a burst of them, off the caller's thread.
    private void Change(Action change)
    {
        bool schedule;
        lock (_gate)
        {
            change();
            schedule = !_writeScheduled;
            _writeScheduled = true;
        }

        if (schedule)
        {
            RunOnPluginThread(WriteReport);
        }
    }
}
