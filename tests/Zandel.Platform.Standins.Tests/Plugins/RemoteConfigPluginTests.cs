/*
 * Calls the remote config plug-in through the native bridge and checks the answers and the values
 * it serves. Connect gets the wrapper and sets a listener; a fetch then reads the JSON file in the
 * data folder and answers the listener on a thread other than the main one. Since a call returns
 * before its answer, the tests wait with Next and only then look at the values through
 * ReadEntries.
 */
using Zandel.Platform.Logging;
using Zandel.Platform.Native;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Standins.Tests.Plugins;

public class RemoteConfigPluginTests
{
    private const string ClassName = RemoteConfigPlugin.ClassName;

    /// <summary>
    /// Each row is the file's text, whether the fetch succeeds, and the entries as "key=value"
    /// joined by semicolons. Of a repeated key the last value counts, so A given as 1 and then 2
    /// yields A=2. Numbers and true become text and null is left out: N=60;T=true. A comment in the
    /// file is accepted, and a file without values succeeds with no entries. The failures are the
    /// switch itself, cut-off JSON, a wrong type at the root, in "values" or in "failFetch", and a
    /// negative delay.
    /// </summary>
    public static TheoryData<string, bool, string> Files => new()
    {
        { """{ "values": { "A": "1", "B": "x" } }""", true, "A=1;B=x" },
        { """{ "values": { "A": "1", "B": "x", "A": "2" } }""", true, "A=2;B=x" },
        { """{ "values": { "N": 60, "T": true, "Gone": null } }""", true, "N=60;T=true" },
        { """{ "fetchDelaySeconds": 0, "failFetch": false } // no values""", true, string.Empty },
        { """{ "failFetch": true, "values": { "A": "1" } }""", false, string.Empty },
        { """{ "values": { "A": """, false, string.Empty },
        { """[ "A", "1" ]""", false, string.Empty },
        { """{ "values": [ "A", "1" ] }""", false, string.Empty },
        { """{ "failFetch": "yes" }""", false, string.Empty },
        { """{ "fetchDelaySeconds": -1 }""", false, string.Empty },
    };

    [Fact]
    public void Initializing_creates_the_file_with_the_defaults_and_a_fetch_serves_them_on_a_plugin_thread()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var (wrapper, listener) = Connect(kit);

        wrapper.Call("initialize", [3600L]);
        // Answers are taken one by one in the order they arrive, so this one must be taken before
        // the fetch, or the next call of Next would return it instead.
        var initialized = listener.Next();
        Assert.Equal("InitializeSucceeded", initialized.Method);
        Assert.NotEqual(kit.Engine.MainThreadId, initialized.ThreadId);
        Assert.Equal(3600L, kit.Plugins.RemoteConfig.MinimumFetchInterval);
        Assert.True(File.Exists(Path.Combine(kit.DataPath, RemoteConfigFile.FileName)));

        wrapper.Call("fetch", []);
        var fetched = listener.Next();
        Assert.Equal("FetchSucceeded", fetched.Method);
        Assert.NotEqual(kit.Engine.MainThreadId, fetched.ThreadId);
        Assert.Equal(RemoteConfigDefaults.Values, ReadEntries(wrapper));
        // One default is pinned as a literal, because the comparison above would also pass if the
        // table of defaults itself had changed.
        Assert.Contains(new KeyValuePair<string, string>("INTERSTITIAL_AD_TIME_INTERVAL", "60"), ReadEntries(wrapper));

        // The interval is a 64-bit integer on the device; anything else is a call of a method that is not there.
        Assert.Throws<NativeCallException>(() => wrapper.Call("initialize", [3600]));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_fetch_serves_the_file_as_it_is_and_fails_on_the_switch_or_a_malformed_file(string file, bool succeeds, string entries)
    {
        using var folder = new TempFolder();
        // The file is in place before the plug-in starts, so the rows also show that an existing
        // file is read and not replaced by the defaults.
        using var kit = PluginHost.Start(folder.Path, beforeStart: data => File.WriteAllText(Path.Combine(data, RemoteConfigFile.FileName), file));
        var (wrapper, listener) = Connect(kit);

        wrapper.Call("fetch", []);

        Assert.Equal(succeeds ? "FetchSucceeded" : "FetchFailed", listener.Next().Method);
        // The entries are read after a failure too: with no earlier success there is nothing to
        // serve, so the list is empty.
        Assert.Equal(entries, string.Join(';', ReadEntries(wrapper).Select(e => $"{e.Key}={e.Value}")));
        // Only the row with the repeated key contains this text, so the warning is required there
        // and must be absent from the other rows.
        Assert.Equal(file.Contains("\"A\": \"2\"", StringComparison.Ordinal), kit.Log.Contains(LogLevel.Warning, "\"A\" is given more than once"));
        Assert.DoesNotContain(kit.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failed_fetch_after_a_success_keeps_the_values_of_the_success_and_the_next_fetch_reads_the_edited_file()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var (wrapper, listener) = Connect(kit);
        var path = kit.Plugins.RemoteConfig.FilePath;
        File.WriteAllText(path, """{ "values": { "A": "1", "B": "2" } }""");
        wrapper.Call("fetch", []);
        Assert.Equal("FetchSucceeded", listener.Next().Method);

        // The failing file carries a new value on purpose: if "changed" were served, the fetch
        // would have taken values in spite of its failure.
        File.WriteAllText(path, """{ "failFetch": true, "values": { "A": "changed" } }""");
        wrapper.Call("fetch", []);
        Assert.Equal("FetchFailed", listener.Next().Method);
        Assert.Equal("A=1;B=2", string.Join(';', ReadEntries(wrapper).Select(e => $"{e.Key}={e.Value}")));

        File.WriteAllText(path, """{ "values": { "A": "3" } }""");
        wrapper.Call("fetch", []);
        Assert.Equal("FetchSucceeded", listener.Next().Method);
        // A success replaces the whole set and does not merge into it, so B from the first fetch
        // is gone.
        Assert.Equal("A=3", string.Join(';', ReadEntries(wrapper).Select(e => $"{e.Key}={e.Value}")));
    }

    [Fact]
    public void The_fetch_delay_holds_the_answer_until_that_much_time_has_passed()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var (wrapper, listener) = Connect(kit);
        File.WriteAllText(kit.Plugins.RemoteConfig.FilePath, """{ "fetchDelaySeconds": 2, "values": { "A": "1" } }""");

        wrapper.Call("fetch", []);
        // The fetch runs on another thread, so its timer must exist before the clock moves;
        // otherwise the two seconds would start counting too late.
        Assert.True(kit.Time.WaitForTimers(1));
        kit.Time.Advance(TimeSpan.FromSeconds(1.9));
        // Calls also keeps what Next has already taken, so an empty list means no answer at all
        // after 1.9 of the 2 seconds. The remaining 0.1 makes it due.
        Assert.Empty(listener.Calls);

        kit.Time.Advance(TimeSpan.FromSeconds(0.1));
        var answer = listener.Next();
        Assert.Equal("FetchSucceeded", answer.Method);
        Assert.NotEqual(kit.Engine.MainThreadId, answer.ThreadId);
        Assert.Equal("A", Assert.Single(ReadEntries(wrapper)).Key);
    }

    /// <summary>
    /// Sets the listener before anything else is called, as the answers come through it. It does
    /// not call initialize, so most tests here also show that a fetch works without it.
    /// </summary>
    private static (INativeObject Wrapper, RecordingListener Listener) Connect(PluginHost kit)
    {
        var wrapper = kit.Bridge.CallStatic<INativeObject>(ClassName, "getInstance")!;
        var listener = new RecordingListener("com.vantic.firebase.remoteconfig.engineproxy.EngineProxyListener");
        wrapper.Call("setEngineProxyListener", [listener]);
        return (wrapper, listener);
    }

    // Reads the entries the way a caller does: size(), then get(i) and the key and value fields of each.
    private static List<KeyValuePair<string, string>> ReadEntries(INativeObject wrapper)
    {
        var list = (INativeObject)wrapper.Call("getConfigEntries", [])!;
        var size = (int)list.Call("size", [])!;
        var entries = new List<KeyValuePair<string, string>>();
        for (var i = 0; i < size; i++)
        {
            var entry = (INativeObject)list.Call("get", [i])!;
            entries.Add(new((string)entry.Call("key", [])!, (string)entry.Call("value", [])!));
        }

        return entries;
    }
}
