/*
 * Checks the advertising identifier as two plug-ins hand it to their listeners, both away from the
 * engine's main thread. The two answers carry the same three values in a different order, and both
 * follow the switches of one store kept in a file. FetchInfo and FetchStatus each register a new
 * recording listener, ask, and take its next call, so a test can change the store or its file
 * between two questions.
 */
using Zandel.Platform.Native;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Standins.Tests.Plugins;

public class AdvertisingIdPluginTests
{
    [Fact]
    public void The_identifier_is_answered_on_a_plugin_thread_kept_across_restarts_and_never_logged_in_clear()
    {
        using var folder = new TempFolder();
        string id;
        // The first host is disposed before the second opens the same folder, so an equal
        // identifier can only have come from disk.
        using (var kit = PluginHost.Start(folder.Path))
        {
            var answer = FetchInfo(kit);
            Assert.Equal("AdvertisingIdInfoReceived", answer.Method);
            Assert.NotEqual(kit.Engine.MainThreadId, answer.ThreadId);
            Assert.Equal(false, answer.Args[0]);
            id = Assert.IsType<string>(answer.Args[1]);
            Assert.True(Guid.TryParse(id, out _));
            Assert.NotEqual(AdvertisingIdStore.ZeroId, id);
            Assert.Equal(string.Empty, answer.Args[2]);
            Assert.DoesNotContain(kit.Log.Lines, l => l.Message.Contains(id, StringComparison.Ordinal));
        }

        using var restarted = PluginHost.Start(folder.Path);
        Assert.Equal(id, FetchInfo(restarted).Args[1]);
    }

    [Theory]
    [InlineData(false, "", false, "kept", "")]
    [InlineData(true, "", true, "zero", "")]
    [InlineData(true, "Play services unavailable", false, "none", "Play services unavailable")]
    public void The_tester_switches_shape_both_plugins_answers(bool limit, string error, bool answeredLimit, string idKind, string answeredError)
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var store = kit.Plugins.AdvertisingId.Store;
        store.LimitAdTracking = limit;
        store.ErrorMessage = error;
        // An error wins over the limit: the third row sets both, yet expects an empty identifier
        // and a limit of false. The limit alone gives the zero identifier.
        var expectedId = idKind switch { "kept" => store.Id, "zero" => AdvertisingIdStore.ZeroId, _ => string.Empty };

        Assert.Equal(new object?[] { answeredLimit, expectedId, answeredError }, FetchInfo(kit).Args);
        var status = FetchStatus(kit);
        Assert.Equal("onAdvertisingIdentifierStatusReceived", status.Method);
        Assert.NotEqual(kit.Engine.MainThreadId, status.ThreadId);
        // This listener takes identifier, error, limit, where the one above takes limit,
        // identifier, error.
        Assert.Equal(new object?[] { expectedId, answeredError, answeredLimit }, status.Args);
    }

    [Fact]
    public void An_edit_of_the_file_applies_at_the_next_answer_and_a_broken_file_keeps_the_last_good_values()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var store = kit.Plugins.AdvertisingId.Store;
        var id = store.Id;

        // The file is edited behind the store's back, so the next answer has to read it again. In
        // this raw string single braces are literal and double braces insert the identifier.
        File.WriteAllText(store.FilePath, $$"""{ "id": "{{id}}", "limitAdTracking": true }""");
        Assert.Equal(new object?[] { true, AdvertisingIdStore.ZeroId, string.Empty }, FetchInfo(kit).Args);

        File.WriteAllText(store.FilePath, "{ broken");
        // The limit is still true from the edit before, not back at its default of false.
        Assert.Equal(true, FetchInfo(kit).Args[0]);
        Assert.Equal(id, store.Id);
    }

    private static ListenerCall FetchInfo(PluginHost kit)
    {
        var listener = new RecordingListener("com.vantic.gaid.engineproxy.EngineProxyListener");
        kit.Bridge.CallStatic(AdvertisingIdPlugin.ClassName, "fetchAdvertisingIdInfo", listener);
        return listener.Next();
    }

    private static ListenerCall FetchStatus(PluginHost kit)
    {
        var instance = kit.Bridge.CallStatic<INativeObject>(AdvertisementsPlugin.ClassName, "getInstance")!;
        var listener = new RecordingListener("com.vantic.advertisements.engineproxy.EngineProxyListener");
        // The listener has to be set before the question, because the answer is delivered to it
        // and not returned.
        instance.Call("setEngineProxyListener", [listener]);
        instance.Call("determineAdvertisingInfo", []);
        return listener.Next();
    }
}
