/*
 * Serves remote configuration calls from a local file and reports each outcome to the listener by
 * method name. The caller gets one shared instance from getInstance, whose initialize and fetch
 * calls queue work on a plug-in thread and return at once. A fetch reads the file, waits out the
 * configured delay on a timer if there is one, then either fails or replaces the activated values.
 * getConfigEntries hands out whatever was activated last, so it is empty until a fetch has
 * succeeded. The interval, the activated values and the pending timers are shared between threads
 * and guarded by one lock.
 */
using Zandel.Platform.Hosting;
using Zandel.Platform.Native;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// The remote-configuration plug-in: a singleton that initializes, fetches and hands out the fetched
/// entries. The backend is <see cref="RemoteConfigFile"/> in the data folder, read anew at every fetch.
/// Answers reach the caller's listener on a plug-in thread.
/// </summary>
public sealed class RemoteConfigPlugin : DesktopPlugin, IDisposable
{
    public const string ClassName = "com.vantic.firebase.remoteconfig.FirebaseRemoteConfigWrapper";

    private readonly TimeProvider _time;
    /// <summary>
    /// Guards the three fields below; it is held only for short state changes, not while the
    /// listener is called.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Timers of delayed fetches that have not fired yet, kept so that Dispose can stop them.
    /// </summary>
    private readonly HashSet<ITimer> _pendingDelays = [];
    private long? _minimumFetchInterval;
    /// <summary>
    /// Replaced as a whole by each successful fetch and not changed in place, so a list handed out
    /// earlier keeps its contents.
    /// </summary>
    private IReadOnlyList<KeyValuePair<string, string>> _activated = [];

    public RemoteConfigPlugin(GameEngine engine, TimeProvider time)
        : base(engine, ClassName)
    {
        _time = time;
        FilePath = Path.Combine(engine.Folders.DataPath, RemoteConfigFile.FileName);
        // Created once and captured, so repeated getInstance calls return the same object.
        var instance = new WrapperObject(this);
        Static("getInstance", args =>
        {
            NativeArgs.Count(args, 0, "getInstance");
            return instance;
        });
    }

    public string FilePath { get; }

    /// <summary>The interval the caller initialized with; the desktop backend reads its file at every fetch regardless.</summary>
    public long? MinimumFetchInterval
    {
        get
        {
            lock (_gate)
            {
                return _minimumFetchInterval;
            }
        }
    }

    /// <summary>The values of the last successful fetch; a failed fetch leaves them as they were.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> ActivatedEntries
    {
        get
        {
            lock (_gate)
            {
                return _activated;
            }
        }
    }

    /// <summary>Drops fetches still waiting out their delay.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var timer in _pendingDelays)
            {
                timer.Dispose();
            }

            _pendingDelays.Clear();
        }
    }

    private void Initialize(long minimumFetchInterval)
    {
        lock (_gate)
        {
            _minimumFetchInterval = minimumFetchInterval;
        }

        // The interval is stored before this work is queued, so it can already be read when the
        // listener hears of success. A file that cannot be created for an I/O or access error is
        // only logged by EnsureFile, and initialization still succeeds.
        RunOnPluginThread(() =>
        {
            EnsureFile();
            Log.Info($"[remote-config] Initialized (minimum fetch interval {minimumFetchInterval} s, values from {FilePath}).");
            Answer("InitializeSucceeded");
        });
    }

    // A fetch always answers: whatever goes wrong while reading the file, the caller hears that it failed.
    private void Fetch() => RunOnPluginThread(() =>
    {
        try
        {
            FetchNow();
        }
        catch (Exception error)
        {
            Log.Warning($"[remote-config] The fetch could not read {RemoteConfigFile.FileName} ({error.Message}); the fetch fails.");
            Answer("FetchFailed");
        }
    });

    private void FetchNow()
    {
        // Checked again at every fetch, so a file deleted while the game runs comes back with the
        // default values.
        EnsureFile();
        if (!RemoteConfigFile.TryRead(FilePath, out var settings, out var error, out var repeated))
        {
            Log.Warning($"[remote-config] {RemoteConfigFile.FileName} is not a valid configuration ({error}); the fetch fails.");
            Answer("FetchFailed");
            return;
        }

        // The reader lists a key once per repetition; Distinct keeps it to one warning for each
        // key.
        foreach (var key in repeated.Distinct())
        {
            Log.Warning($"[remote-config] \"{key}\" is given more than once in {RemoteConfigFile.FileName}; its last value is kept.");
        }

        // Without a delay the fetch completes right here, as this code already runs on the plug-in
        // thread.
        if (settings.FetchDelay <= TimeSpan.Zero)
        {
            Complete(settings);
            return;
        }

        // The lock is held from creating the timer until it is in the set. A callback that fires
        // at once on another thread has to wait for it, and so finds the variable assigned and the
        // timer registered; otherwise it could remove the timer before it was added and leave a
        // dead one in the set.
        lock (_gate)
        {
            ITimer? timer = null;
            timer = _time.CreateTimer(
                _ =>
                {
                    lock (_gate)
                    {
                        _pendingDelays.Remove(timer!);
                    }

                    timer!.Dispose();
                    // The timer calls back on a thread of its own, so completion is sent back to
                    // the plug-in thread. The settings are those read when the fetch began: edits
                    // made during the delay count from the next fetch.
                    RunOnPluginThread(() => Complete(settings));
                },
                null,
                settings.FetchDelay,
                Timeout.InfiniteTimeSpan);
            _pendingDelays.Add(timer);
        }
    }

    private void Complete(RemoteConfigSettings settings)
    {
        // Tested only after the delay, so with a delay of 3 seconds and "failFetch" on, the
        // failure arrives after 3 seconds.
        if (settings.FailFetch)
        {
            Log.Info("[remote-config] Fetch failed: \"failFetch\" is on.");
            Answer("FetchFailed");
            return;
        }

        // Stored before the answer goes out, so a listener that asks for the entries on
        // "FetchSucceeded" gets the new ones.
        lock (_gate)
        {
            _activated = settings.Values;
        }

        Log.Info($"[remote-config] Fetched and activated {settings.Values.Count} values.");
        Answer("FetchSucceeded");
    }

    private void EnsureFile()
    {
        // An existing file is left alone, which preserves the tester's edits.
        if (File.Exists(FilePath))
        {
            return;
        }

        try
        {
            RemoteConfigFile.WriteDefaults(FilePath);
            Log.Info($"[remote-config] Created {FilePath} with the default values.");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[remote-config] Could not create {FilePath}: {failure.Message}");
        }
    }

    private void Answer(string method)
    {
        // Looked up when the answer is due, so a listener set while a fetch was waiting still
        // receives it. The local copy makes the null test and the call use the same listener.
        var listener = ProxyListener;
        if (listener is null)
        {
            Log.Warning($"[remote-config] {method} dropped: no listener was set.");
            return;
        }

        listener.Invoke(method, []);
    }

    private sealed class WrapperObject : PluginObject
    {
        public WrapperObject(RemoteConfigPlugin owner)
        {
            AcceptProxyListener(owner);
            Method("initialize", args =>
            {
                NativeArgs.Count(args, 1, "initialize");
                owner.Initialize(NativeArgs.Long(args, 0, "initialize"));
                return null;
            });
            Method("fetch", args =>
            {
                NativeArgs.Count(args, 0, "fetch");
                owner.Fetch();
                return null;
            });
            Method("getConfigEntries", args =>
            {
                NativeArgs.Count(args, 0, "getConfigEntries");
                // The list wraps the values activated at this moment; a later fetch does not alter
                // it, and the caller must ask again to see newer ones.
                return new EntryList(owner.ActivatedEntries);
            });
        }
    }

    /// <summary>The fetched entries as a list object: <c>size()</c> and <c>get(i)</c>.</summary>
    private sealed class EntryList : PluginObject
    {
        public EntryList(IReadOnlyList<KeyValuePair<string, string>> entries)
        {
            Method("size", args =>
            {
                NativeArgs.Count(args, 0, "size");
                return entries.Count;
            });
            Method("get", args =>
            {
                NativeArgs.Count(args, 1, "get");
                // Only a boxed int matches; a long is refused even when its value would fit.
                if (args[0] is not int index)
                {
                    throw NativeArgs.WrongKind("get", 0, args[0], "an int index");
                }

                // Valid indexes run from 0 to Count - 1: with 3 entries get(2) is the last, get(3)
                // throws, and an empty list refuses every index.
                if (index < 0 || index >= entries.Count)
                {
                    throw new NativeCallException($"get: index {index} is out of range for {entries.Count} entries.");
                }

                return new Entry(entries[index]);
            });
        }
    }

    /// <summary>One entry; its fields <c>key</c> and <c>value</c> are read as calls of their name.</summary>
    private sealed class Entry : PluginObject
    {
        public Entry(KeyValuePair<string, string> entry)
        {
            Method("key", args =>
            {
                NativeArgs.Count(args, 0, "key");
                return entry.Key;
            });
            Method("value", args =>
            {
                NativeArgs.Count(args, 0, "value");
                return entry.Value;
            });
        }
    }
}
