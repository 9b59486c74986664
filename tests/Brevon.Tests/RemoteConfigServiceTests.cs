/*
 * Tests the remote configuration service against a desktop plug-in that reads its answers from a
 * file, and the reader that turns a native entry list into a dictionary. A service test starts an
 * SDK run in a temporary folder, subscribes to the loading events and calls FetchRemoteConfig. The
 * plug-in answers on its own thread, which merely queues a callback; running a frame delivers it
 * on the main thread. Tests therefore either run frames until an event is heard, or wait for the
 * queued callback and run one frame by hand.
 */
using BrevonSdk.Bridges;
using BrevonSdk.RemoteConfig;
using BrevonSdk.Tests.Support;
using Vantic;
using Vantic.Utility;
using Zandel.Platform.Logging;
using Zandel.Platform.Native;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Plugins;

namespace BrevonSdk.Tests;

public sealed class RemoteConfigServiceTests
{
    /// <summary>Files served one fetch after another, the events the fetches raise, and what the service holds after the last.</summary>
    public static TheoryData<string[], string, string, bool> Fetches => new()
    {
        { [Values("\"A\": \"1\", \"B\": \"x\"")], "succeeded", "A=1;B=x", true },
        { [Values("\"A\": \"1\", \"B\": \"x\", \"A\": \"2\"")], "succeeded", "A=2;B=x", true },
        { [Values(string.Empty)], "succeeded", string.Empty, false },
        { ["""{ "failFetch": true, "values": { "A": "1" } }"""], "failed", string.Empty, false },
        { [Values("\"A\": \"1\", \"B\": \"2\""), """{ "failFetch": true, "values": { "A": "changed" } }"""], "succeeded failed", "A=1;B=2", true },
        { [Values("\"A\": \"1\", \"B\": \"2\""), """{ "values": { "A": """], "succeeded failed", "A=1;B=2", true },
        { [Values("\"A\": \"1\", \"B\": \"2\""), Values("\"B\": \"3\"")], "succeeded succeeded", "B=3", true },
    };

    /// <summary>
    /// The last row serves A and B, then B alone, and expects "B=3": a successful fetch replaces
    /// the whole set instead of merging into it. JSON cut off in the middle counts as a failed
    /// fetch, just like a file with failFetch set.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fetches))]
    public void Each_fetch_raises_one_event_on_the_main_thread_and_a_failure_keeps_the_last_values(string[] files, string events, string values, bool loaded)
    {
        // Using declarations are disposed in reverse order, so the run shuts down before its
        // folder is deleted.
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore());
        var service = run.Service<IFirebaseRemoteConfigService>();
        run.RunUntil(() => service.IsRemoteConfigInitialized);
        var heard = new List<string>();
        var offMainThread = 0;
        service.RemoteConfigLoadingSucceeded += config =>
        {
            heard.Add("succeeded");
            Assert.Same(service.RemoteConfig, config);
            offMainThread += run.Engine.IsMainThread ? 0 : 1;
        };
        service.RemoteConfigLoadingFailed += () =>
        {
            heard.Add("failed");
            offMainThread += run.Engine.IsMainThread ? 0 : 1;
        };
        // Taken before the first fetch and compared by reference at the end: the service must
        // refill this one dictionary, so that code holding it sees new values.
        var kept = service.RemoteConfig;
        Assert.Equal(RemoteFetchOutcome.None, service.LastFetchOutcome);

        foreach (var file in files)
        {
            File.WriteAllText(run.Plugins.RemoteConfig.FilePath, file);
            // Counted before the fetch, so the wait ends on this fetch's event and not on an
            // earlier one. An event raised inside the call would also end it, since RunUntil tests
            // its condition first.
            var before = heard.Count;
            service.FetchRemoteConfig();
            run.RunUntil(() => heard.Count > before);
        }

        Assert.Equal(events, string.Join(' ', heard));
        // The last word decides: "succeeded failed" expects Failed, although the values of the
        // first fetch are still held.
        Assert.Equal(events.EndsWith("failed", StringComparison.Ordinal) ? RemoteFetchOutcome.Failed : RemoteFetchOutcome.Succeeded, service.LastFetchOutcome);
        Assert.Equal(0, offMainThread);
        Assert.Same(kept, service.RemoteConfig);
        // Sorted by key, so the text does not depend on dictionary order; an empty configuration
        // gives an empty string.
        Assert.Equal(values, string.Join(';', service.RemoteConfig.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}={e.Value}")));
        // The flag follows the values held, not the last outcome: it is false after a successful
        // but empty fetch, and true when a failure follows a good one.
        Assert.Equal(loaded, service.IsRemoteConfigLoaded);
        Assert.DoesNotContain(run.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_plugin_answers_on_its_own_thread_and_listeners_hear_of_it_only_in_the_next_frame_on_the_main_thread()
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore());
        var service = run.Service<IFirebaseRemoteConfigService>();
        // The app instance id is awaited too, because its callback could otherwise be the one
        // WaitForDispatcherCallback sees; that wait ends on any queued callback.
        run.RunUntil(() => service.IsRemoteConfigInitialized && run.Service<IFirebaseService>().AppInstanceId is not null);
        Assert.Equal(AndroidFirebaseRemoteConfigService.MinimumFetchInterval, run.Plugins.RemoteConfig.MinimumFetchInterval);
        var threads = new List<int>();
        service.RemoteConfigLoadingSucceeded += _ => threads.Add(Environment.CurrentManagedThreadId);

        service.FetchRemoteConfig();
        // Waits without running a frame, so the empty list below shows that a queued answer alone
        // raises nothing.
        SdkRun.WaitForDispatcherCallback();
        Assert.Empty(threads);

        run.Host.RunFrames(1);
        Assert.Equal([run.Engine.MainThreadId], threads);
        // The test writes no values file, and the fetch then yields as many entries as the
        // defaults hold.
        Assert.Equal(RemoteConfigDefaults.Values.Count, service.RemoteConfig.Count);
        Assert.Equal("60", service.RemoteConfig["INTERSTITIAL_AD_TIME_INTERVAL"]);
        Assert.True(run.Logged(LogLevel.Info, "AndroidFirebaseRemoteConfigService OnFirebaseRemoteConfigFetchedSuccessful."));
    }

    [Fact]
    public void Answers_arriving_after_deinitialization_do_nothing_and_the_values_stay()
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore());
        var service = run.Service<IFirebaseRemoteConfigService>();
        run.RunUntil(() => service.IsRemoteConfigInitialized);
        // This first fetch gives the service values, so the end of the test can show that they
        // outlive deinitialization.
        service.FetchRemoteConfig();
        run.RunUntil(() => service.IsRemoteConfigLoaded);
        var heard = 0;
        service.RemoteConfigLoadingSucceeded += _ => heard++;
        service.RemoteConfigLoadingFailed += () => heard++;
        // Z is served only from here on, so finding it later would mean the late answer had been
        // applied.
        File.WriteAllText(run.Plugins.RemoteConfig.FilePath, Values("\"Z\": \"9\""));

        run.RunUntil(() => run.Service<IFirebaseService>().AppInstanceId is not null);

        ((ICoreServiceBase)service).Deinitialize();
        // Fetches through the plug-in class directly, going round the deinitialized service, so
        // that an answer really does arrive late.
        var plugin = run.Engine.Native.CallStatic<INativeObject>(AndroidFirebaseRemoteConfigService.FirebaseRemoteConfigJavaClass, "getInstance")!;
        plugin.Call("fetch", []);
        SdkRun.WaitForDispatcherCallback();
        // The queued answer is handled in this frame; without it the zero count below would prove
        // nothing.
        run.Host.RunFrames(1);

        Assert.Equal(0, heard);
        Assert.False(service.IsRemoteConfigInitialized);
        Assert.True(service.IsRemoteConfigLoaded);
        Assert.False(service.RemoteConfig.ContainsKey("Z"));
    }

    [Fact]
    public void Without_the_plugin_a_fetch_fails_at_once_instead_of_leaving_its_listeners_waiting()
    {
        using var folder = new TempFolder();
        // The beforeStart callback runs after the desktop plug-ins are registered and before the
        // services start, so the service meets the silent plug-in under this class name.
        using var run = SdkRun.Start(
            folder.Path,
            new InMemorySettingsStore(),
            beforeStart: static run => run.Engine.Native.Register(AndroidFirebaseRemoteConfigService.FirebaseRemoteConfigJavaClass, new SilentPlugin()));
        var service = run.Service<IFirebaseRemoteConfigService>();
        var failed = 0;
        service.RemoteConfigLoadingFailed += () => failed++;

        // No frame is run between this call and the checks, so the failure has to be raised inside
        // the call itself.
        service.FetchRemoteConfig();

        Assert.Equal(1, failed);
        Assert.Equal(RemoteFetchOutcome.Failed, service.LastFetchOutcome);
        Assert.False(service.IsRemoteConfigInitialized);
        Assert.True(run.Logged(LogLevel.Error, "getInstance"));
    }

    [Fact]
    public void An_entry_list_with_a_repeated_key_keeps_the_last_value_and_one_without_a_key_is_skipped()
    {
        // A is given as 1 and then 3, so 3 stays; the entry without a key is dropped; C has no
        // value but keeps its key and prints as "C=".
        var list = new EntryList(("A", "1"), ("B", "2"), (null, "lost"), ("A", "3"), ("C", null));

        Assert.True(RemoteConfigEntries.TryRead(list, out var entries));

        Assert.Equal("A=3;B=2;C=", string.Join(';', entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}={e.Value}")));
        Assert.False(RemoteConfigEntries.TryRead(null, out _));
    }

    /// <summary>
    /// With two dollar signs, single braces are literal text: the members "B": "3" become {
    /// "values": { "B": "3" } }. The members are not checked, which lets a row repeat a key.
    /// </summary>
    private static string Values(string members) => $$"""{ "values": { {{members}} } }""";

    /// <summary>A plug-in class that exists but answers none of its calls, as an older native library would.</summary>
    private sealed class SilentPlugin : NativePlugin
    {
    }

    /// <summary>
    /// A native list reduced to "size" and "get"; another method name throws, so a reader that
    /// calls anything else fails its test.
    /// </summary>
    private sealed class EntryList : INativeObject
    {
        private readonly (string? Key, string? Value)[] _entries;

        public EntryList(params (string? Key, string? Value)[] entries) => _entries = entries;

        public object? Call(string method, object?[] args) => method switch
        {
            "size" => _entries.Length,
            "get" => new Entry(_entries[(int)args[0]!]),
            _ => throw new NativeCallException(method),
        };

        private sealed class Entry((string? Key, string? Value) entry) : INativeObject
        {
            /// <summary>
            /// A name other than "key" is answered with the value.
            /// </summary>
            public object? Call(string method, object?[] args) => method == "key" ? entry.Key : entry.Value;
        }
    }
}
