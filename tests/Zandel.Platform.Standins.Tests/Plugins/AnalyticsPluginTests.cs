/*
 * Drives the analytics plug-in through the native bridge and checks what it keeps in memory and
 * writes to its journal, one JSON object per line. Consent is the gate: records are made only
 * between giving and withdrawing it, while the user id and properties are held regardless. Event
 * parameters travel in a bundle whose put methods check the type of the value. The app instance id
 * takes another way, through a listener that Listen registers before asking.
 */
using System.Text.Json;
using Zandel.Platform.Native;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Standins.Tests.Plugins;

public class AnalyticsPluginTests
{
    private const string ClassName = AnalyticsPlugin.ClassName;

    [Fact]
    public void Nothing_is_recorded_before_consent_or_after_it_is_withdrawn_and_everything_while_it_is_given()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var analytics = kit.Plugins.Analytics;

        kit.Bridge.CallStatic(ClassName, "logEvent", "early_event");
        kit.Bridge.CallStatic(ClassName, "setUserId", "player-1");
        kit.Bridge.CallStatic(ClassName, "setUserProperty", "tier", "gold");
        kit.Bridge.CallStatic(ClassName, "setConsent", false);
        // Refusing consent that was never given makes no record either, so four calls leave both
        // the list and the disk empty.
        Assert.Empty(analytics.Records);
        Assert.False(File.Exists(analytics.JournalPath));

        kit.Bridge.CallStatic(ClassName, "setConsent", true);
        var bundle = kit.Bridge.Construct(AndroidBundlePlugin.ClassName);
        bundle.Call("putString", ["gpu", "3"]);
        bundle.Call("putInt", ["click_counter", 7]);
        // Five billion is beyond the int limit of 2,147,483,647, so this value shows that longs
        // are not narrowed on the way to the journal.
        bundle.Call("putLong", ["big", 5_000_000_000L]);
        bundle.Call("putBoolean", ["flag", true]);
        bundle.Call("putDouble", ["value", 0.25]);
        // A null string stays in the parameters as a JSON null instead of being dropped; the check
        // on "none" below relies on it.
        bundle.Call("putString", ["none", null]);
        kit.Bridge.CallStatic(ClassName, "logEvent", "unlocked_gpu", bundle);
        kit.Bridge.CallStatic(ClassName, "setUserProperty", "tier", "silver");
        // The withdrawal itself is the last record. The event after it must leave no trace, which
        // makes four records in all.
        kit.Bridge.CallStatic(ClassName, "setConsent", false);
        kit.Bridge.CallStatic(ClassName, "logEvent", "late_event");

        Assert.Equal(
            [AnalyticsRecordKind.Consent, AnalyticsRecordKind.Event, AnalyticsRecordKind.UserProperty, AnalyticsRecordKind.Consent],
            analytics.Records.Select(r => r.Kind));
        // Line order is call order, so index 1 is the event between the consent and the user
        // property.
        var lines = File.ReadAllLines(analytics.JournalPath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["consent", "event", "user_property", "consent"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal([true, false], lines.Where(l => l.GetProperty("kind").GetString() == "consent").Select(l => l.GetProperty("granted").GetBoolean()));
        var parameters = lines[1].GetProperty("params");
        Assert.Equal("unlocked_gpu", lines[1].GetProperty("name").GetString());
        Assert.Equal("3", parameters.GetProperty("gpu").GetString());
        Assert.Equal(7, parameters.GetProperty("click_counter").GetInt32());
        Assert.Equal(5_000_000_000L, parameters.GetProperty("big").GetInt64());
        Assert.True(parameters.GetProperty("flag").GetBoolean());
        Assert.Equal(0.25, parameters.GetProperty("value").GetDouble());
        Assert.Equal(JsonValueKind.Null, parameters.GetProperty("none").ValueKind);

        // State set while nothing was recorded is still the analytics' own state.
        Assert.Equal("player-1", analytics.UserId);
        // The property was "gold" before consent and "silver" during it; the later value wins.
        Assert.Equal("silver", analytics.UserProperties["tier"]);
    }

    [Fact]
    public void The_app_instance_id_comes_through_the_listener_on_a_plugin_thread_and_is_kept_across_restarts()
    {
        using var folder = new TempFolder();
        string first;
        // This host must be closed before the second starts on the same folder, so that the id is
        // read back from disk.
        using (var kit = PluginHost.Start(folder.Path))
        {
            var listener = Listen(kit);
            var answer = listener.Next();
            Assert.Equal("AppInstanceIdReceived", answer.Method);
            Assert.NotEqual(kit.Engine.MainThreadId, answer.ThreadId);
            first = Assert.IsType<string>(answer.Args[0]);
            // The id is 32 lowercase hex digits without dashes.
            Assert.Matches("^[0-9a-f]{32}$", first);
        }

        using var restarted = PluginHost.Start(folder.Path);
        Assert.Equal(first, Listen(restarted).Next().Args[0]);
    }

    [Fact]
    public void A_bundle_takes_each_value_only_through_the_put_of_its_kind()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var bundle = kit.Bridge.Construct(AndroidBundlePlugin.ClassName);

        bundle.Call("putFloat", ["f", 1.5f]);
        bundle.Call("putInt", ["i", 2]);
        // Types must match exactly, with no conversion even where the value would fit: the long 2
        // is refused as an int, the double 1.5 as a float, and null as a boolean.
        Assert.Throws<NativeCallException>(() => bundle.Call("putInt", ["wrong", 2L]));
        Assert.Throws<NativeCallException>(() => bundle.Call("putFloat", ["wrong", 1.5]));
        Assert.Throws<NativeCallException>(() => bundle.Call("putBoolean", ["wrong", null]));
        Assert.Throws<NativeCallException>(() => kit.Bridge.CallStatic(ClassName, "logEvent", "e", "not a bundle"));

        // Only the two good puts count; the refused ones must not leave a "wrong" key behind.
        Assert.Equal(2, bundle.Call("size", []));
        Assert.Equal(1.5f, bundle.Call("get", ["f"]));
        var keys = (INativeObject)bundle.Call("keySet", [])!;
        Assert.Equal(["f", "i"], (string[])keys.Call("toArray", [])!);
    }

    /// <summary>
    /// Returns the listener rather than the answer, so the caller decides when to take it. The
    /// listener is set first because the id is delivered to it.
    /// </summary>
    private static RecordingListener Listen(PluginHost kit)
    {
        var instance = kit.Bridge.CallStatic<INativeObject>(ClassName, "getInstance")!;
        var listener = new RecordingListener("com.lumora.sdk.firebase.core.EngineProxyListener");
        instance.Call("setEngineProxyListener", [listener]);
        instance.Call("getAppInstanceId", []);
        return listener;
    }
}
