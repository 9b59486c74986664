/*
 * Feeds message files to the push plug-in and checks what reaches the receiver, where each file
 * ends up and what is logged. StartMessaging sets up the receiver and fetches the token; the tests
 * then put files in the inbox and have it scanned, directly or by moving the manual clock. A
 * message goes from the file through the scan to a frame on the main thread, so a test that
 * expects one runs frames until it is recorded.
 */
using Zandel.Platform.Logging;
using Zandel.Platform.Native;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Standins.Tests.Plugins;

public class PushMessagingPluginTests
{
    private const string ClassName = PushMessagingPlugin.ClassName;

    /// <summary>
    /// Each row is a file name, its content and whether it is valid. A valid file is a JSON object
    /// with a "data" object; the number 5 and the key without the common prefix do no harm. The
    /// rest are refused: cut-off JSON, an array at the root, no "data", "data" as text, and a
    /// well-formed file that is too big, since its value alone fills MaxMessageBytes and the JSON
    /// around it goes over.
    /// </summary>
    public static TheoryData<string, string, bool> MessageFiles => new()
    {
        { "offer.json", """{ "data": { "lumora.offer": "x3", "lumora.count": 5, "other": "y" } }""", true },
        { "broken.json", """{ "data": { "lumora.offer": """, false },
        { "list.json", """[ { "data": {} } ]""", false },
        { "no-data.json", """{ "notification": { "title": "Hi" } }""", false },
        { "data-text.json", """{ "data": "lumora.offer=x3" }""", false },
        { "huge.json", "{ \"data\": { \"k\": \"" + new string('x', PushMessagingPlugin.MaxMessageBytes) + "\" } }", false },
    };

    [Fact]
    public void The_token_is_made_once_per_install_delivered_to_the_named_object_and_logged_only_masked()
    {
        using var folder = new TempFolder();
        string token;
        // The block disposes the first host before another one starts on the same folder, as in a
        // real restart.
        using (var kit = PluginHost.Start(folder.Path))
        {
            var receiver = StartMessaging(kit);
            // Single also fails if the token is delivered twice.
            token = receiver.Named("OnTokenFetchSucceeded").Single().Argument;
            Assert.True(receiver.Messages.All(m => m.OnMainThread));
            Assert.True(token.Length >= 100);
            Assert.Equal(token, kit.Plugins.PushMessaging.Token);
            Assert.True(kit.Log.Contains(LogLevel.Info, IdentifierMask.Mask(token)));
            // The whole token must not appear in a line of any level; the masked form checked
            // above is the one allowed.
            Assert.DoesNotContain(kit.Log.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));
        }

        using var restarted = PluginHost.Start(folder.Path);
        Assert.Equal(token, StartMessaging(restarted).Named("OnTokenFetchSucceeded").Single().Argument);

        // Another install gets a token of its own, made of URL-safe characters only.
        using var otherFolder = new TempFolder();
        using var other = PluginHost.Start(otherFolder.Path);
        var otherToken = StartMessaging(other).Named("OnTokenFetchSucceeded").Single().Argument;
        Assert.NotEqual(token, otherToken);
        Assert.All([token, otherToken], t => Assert.Matches("^[A-Za-z0-9_-]{128}$", t));
    }

    [Theory]
    [MemberData(nameof(MessageFiles))]
    public void A_message_file_is_delivered_and_moved_to_processed_or_rejected_with_a_warning(string name, string content, bool valid)
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var receiver = StartMessaging(kit);
        var push = kit.Plugins.PushMessaging;
        File.WriteAllText(Path.Combine(push.Folders.Inbox, name), content);
        // This file has another extension and must stay in the inbox, which the directory check at
        // the end confirms.
        File.WriteAllText(Path.Combine(push.Folders.Inbox, "notes.txt"), "not a message");

        // Waits for the scan to end but runs no frame, so the message is not delivered until the
        // frames below.
        kit.ScanInbox();
        if (valid)
        {
            kit.RunUntil(() => receiver.Named("OnMessageReceived").Any());
            var message = receiver.Named("OnMessageReceived").Single();
            // The receiver gets the text of the file unchanged, not a parsed part of it.
            Assert.Equal(content, message.Argument);
            Assert.True(message.OnMainThread);
        }
        else
        {
            // A rejected file gives no event to wait for, so two frames are run in which a wrong
            // delivery would show up.
            kit.Host.RunFrames(2);
            Assert.Empty(receiver.Named("OnMessageReceived"));
            Assert.True(kit.Log.Contains(LogLevel.Warning, $"Message file {name} rejected"));
        }

        Assert.True(File.Exists(Path.Combine(valid ? push.Folders.Processed : push.Folders.Rejected, name)));
        Assert.Equal(["notes.txt"], Directory.GetFiles(push.Folders.Inbox).Select(Path.GetFileName));
        Assert.DoesNotContain(kit.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Once_a_token_was_fetched_the_inbox_is_watched_and_each_file_delivered_once()
    {
        using var folder = new TempFolder();
        // Start uses an infinite interval by default, which leaves scanning to the test; one
        // second on the manual clock lets each Advance below bring one poll.
        using var kit = PluginHost.Start(folder.Path, inboxPollInterval: TimeSpan.FromSeconds(1));
        Assert.Equal(0, kit.Time.Scheduled);
        var receiver = StartMessaging(kit);
        // Time may only be advanced once the poll timer exists; a timer created after the Advance
        // would not be due yet and the file would stay unread.
        Assert.True(kit.Time.WaitForTimers(1));
        var inbox = kit.Plugins.PushMessaging.Folders.Inbox;
        File.WriteAllText(Path.Combine(inbox, "a.json"), """{ "data": { "lumora.a": "1" } }""");

        kit.Time.Advance(TimeSpan.FromSeconds(1));
        kit.RunUntil(() => receiver.Named("OnMessageReceived").Any());
        File.WriteAllText(Path.Combine(inbox, "b.json"), """{ "data": { "lumora.b": "2" } }""");
        kit.Time.Advance(TimeSpan.FromSeconds(1));
        kit.RunUntil(() => receiver.Named("OnMessageReceived").Count() == 2);
        // A further scan would deliver again any file that was left in the inbox, so the count
        // must still be 2 afterwards.
        kit.ScanInbox();
        kit.Host.RunFrames(2);

        // Directory.GetFiles promises no order, hence the ordinal sort before comparing.
        Assert.Equal(["a.json", "b.json"], Directory.GetFiles(kit.Plugins.PushMessaging.Folders.Processed).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(2, receiver.Named("OnMessageReceived").Count());
    }

    [Fact]
    public void The_notification_that_opened_the_game_is_the_activity_s_intent_extras_for_that_run_only()
    {
        using var folder = new TempFolder();
        // The launch file has to be there before the plug-ins are registered, so it is written
        // from beforeStart, which runs ahead of the engine's creation.
        using (var kit = PluginHost.Start(folder.Path, beforeStart: data => File.WriteAllText(
            Path.Combine(data, PushFolders.LaunchFileName),
            """{ "google.message_id": "m-1", "lumora.reward": "gems", "from": "123" }""")))
        {
            var extras = IntentExtras(kit)!;
            Assert.Equal(3, extras.Call("size", []));
            // Goes through the extras as Java code would, with keySet() and then toArray(); the
            // keys come in the order of the file.
            var keys = (string[])((INativeObject)extras.Call("keySet", [])!).Call("toArray", [])!;
            Assert.Equal(["google.message_id", "lumora.reward", "from"], keys);
            Assert.Equal("gems", extras.Call("get", ["lumora.reward"]));
            // Reading the extras does not use them up: they last for the run, even though the file
            // has been moved to the processed folder.
            Assert.NotNull(IntentExtras(kit));
            Assert.True(File.Exists(Path.Combine(kit.Plugins.PushMessaging.Folders.Processed, PushFolders.LaunchFileName)));
        }

        using var restarted = PluginHost.Start(folder.Path);
        // The first run moved the launch file away, so a restart on the same folder finds none and
        // has no extras.
        Assert.Null(IntentExtras(restarted));
    }

    private static INativeObject? IntentExtras(PluginHost kit)
    {
        var activity = kit.Bridge.CallStatic<INativeObject>(PlayerActivityPlugin.ClassName, "currentActivity")!;
        return activity.Call("getIntentExtras", []) as INativeObject;
    }

    /// <summary>
    /// Creates the receiver under the name the plug-in itself reports, and does so before
    /// fetchToken, as a message for a missing object would be lost. The recorder it returns already
    /// holds the token message, which is why callers pick messages by method name.
    /// </summary>
    private static MessageRecorder StartMessaging(PluginHost kit)
    {
        var receiver = kit.Receiver(kit.Bridge.CallStatic<string>(ClassName, "ENGINE_OBJECT")!);
        kit.Bridge.CallStatic(ClassName, "fetchToken");
        kit.RunUntil(() => receiver.Named("OnTokenFetchSucceeded").Any());
        return receiver;
    }
}
