/*
 * Runs the whole SDK on a headless engine and checks push messaging from the native plug-in to the
 * game's listeners. Tokens and messages are sent by name to a receiver object in the scene, are
 * handled as frames run on the main thread, and then reach TokenReceived or MessageReceived, with
 * the latest data kept in LastMessageData. Data from the intent that opened the game takes another
 * way in, through FetchMessages. Each test starts its own run over a temporary folder, and
 * disposing the run ends it.
 */
using BrevonSdk.Bridges;
using BrevonSdk.Tests.Support;
using CsCheck;
using Vantic;
using Zandel.Platform.Logging;
using Zandel.Platform.Native;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Plugins;

namespace BrevonSdk.Tests;

public sealed class MessagingServiceTests
{
    /// <summary>A message sent to the receiver object while the game runs, and the data it announces (null: dropped with a warning).</summary>
    public static TheoryData<string, string?> Messages => new()
    {
        { """{ "data": { "lumora.count": 5, "other": "y" } }""", "lumora.count=5" },
        { """{ "data": { "lumora.a": "x", "lumora.b": true, "lumora.c": null }, "notification": {} }""", "lumora.a=x;lumora.b=true;lumora.c=" },
        { """{ "data": {} }""", string.Empty },
        { """{ "data": { "lumora.a": """, null },
        { """[ { "data": {} } ]""", null },
        { """{ "data": { "lumora.a": "\uD800" } }""", null },
        { """{ "notification": { "title": "Hi" } }""", null },
        { """{ "data": "lumora.a=x" }""", null },
        { "null", null },
        { string.Empty, null },
    };

    /// <summary>Extras of the intent that opened the game, and the data announced by the first of two fetches.</summary>
    public static TheoryData<string[]?, string?> Extras => new()
    {
        { ["google.message_id", "m1", "lumora.offer", "x3", "other", "y"], "lumora.offer=x3" },
        { ["google.message_id", "m2"], string.Empty },
        { ["lumora.offer", "x3"], null },
        { [], null },
        { null, null },
    };

    [Fact]
    public void The_token_ends_the_initialization_reaches_listeners_on_the_main_thread_and_is_logged_only_masked()
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore());
        var messaging = run.Service<IFirebaseMessagingService>();
        var token = run.Plugins.PushMessaging.Token!;
        // The token fetched during the start has already arrived, before any listener could be
        // added.
        Assert.True(messaging.IsInitialized);
        Assert.Equal(token, messaging.PushToken);
        var heard = new List<(string Token, bool OnMainThread)>();
        messaging.TokenReceived += t => heard.Add((t, run.Engine.IsMainThread));

        // A second fetch gives the new listener something to hear; its answer is not there when
        // the call returns, so frames are run until it comes.
        run.Engine.Native.CallStatic(PushMessagingPlugin.ClassName, "fetchToken");
        run.RunUntil(() => heard.Count > 0);

        Assert.Equal([(token, true)], heard);
        // Six leading and four trailing characters are shown: "abcdefghijklmnopqrstuvwxyz" would
        // be logged as 'abcdef...wxyz'.
        Assert.True(run.Logged(LogLevel.Info, $"AndroidFirebaseMessagingComponent OnTokenFetchSucceeded '{token[..6]}...{token[^4..]}'."));
        // Lines of every level are searched, so the full token may not slip out in a debug line
        // either.
        Assert.DoesNotContain(run.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));
    }

    /// <summary>
    /// A success without a token is treated as a failure, but it alone is warned about.
    /// </summary>
    [Theory]
    [InlineData("OnTokenFetchFailed", "no network", false)]
    [InlineData("OnTokenFetchSucceeded", "", true)]
    public void A_failed_or_empty_token_answer_ends_the_initialization_as_failed_and_the_core_still_comes_up(string answer, string argument, bool warned)
    {
        using var folder = new TempFolder();
        // The scripted plug-in has to be registered before the start, because the start itself
        // asks for the token.
        using var run = SdkRun.Start(
            folder.Path,
            new InMemorySettingsStore(),
            beforeStart: r => r.Engine.Native.Register(PushMessagingPlugin.ClassName, new ScriptedPushPlugin(new NativeMessenger(r.Engine), answer, argument)));
        var messaging = run.Service<IFirebaseMessagingService>();

        // Messaging that failed must not hold back the rest of the core.
        Assert.True(Core.IsInitialized);
        Assert.False(messaging.IsInitialized);
        Assert.Null(messaging.PushToken);
        Assert.Equal(warned, run.Logged(LogLevel.Warning, "dropped a token answer without a token"));
    }

    /// <summary>
    /// Only keys beginning with "lumora." are kept, and their values become text: 5 gives "5", true
    /// gives "true" and null gives empty text. An empty data object is still announced, as an empty
    /// set, whereas data that is missing, not an object or not readable drops the whole message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Messages))]
    public void A_running_message_announces_its_lumora_data_and_a_malformed_one_is_dropped_with_a_warning(string json, string? announced)
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore());
        var messaging = run.Service<IFirebaseMessagingService>();
        var messenger = new NativeMessenger(run.Engine);
        // This first message gives LastMessageData a known value, so it shows whether a dropped
        // message leaves it alone. It is delivered before the listener is added and is therefore
        // not heard.
        messenger.Send(PushMessagingPlugin.EngineObjectName, "OnMessageReceived", """{ "data": { "lumora.seed": "1" } }""");
        run.Host.RunFrames(1);
        var heard = new List<string>();
        messaging.MessageReceived += data => heard.Add(Text(data));

        messenger.Send(PushMessagingPlugin.EngineObjectName, "OnMessageReceived", json);
        run.Host.RunFrames(1);

        // Null means no announcement at all, while an empty string means one announcement without
        // data.
        Assert.Equal(announced is null ? [] : [announced], heard);
        Assert.Equal(announced ?? "lumora.seed=1", Text(messaging.LastMessageData));
        Assert.Equal(announced is null, run.Logged(LogLevel.Warning, "dropped a push message"));
        Assert.DoesNotContain(run.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Any_message_text_gives_its_data_or_a_reason_and_nothing_is_thrown()
    {
        HostileJson.Check(
            Gen.OneOf(HostileJson.Documents("data", "lumora.a", "lumora.b"), HostileJson.Mutations("""{ "data": { "lumora.a": "x", "n": 5 } }""")),
            text =>
            {
                // A text that is refused must still give usable results: an empty set and a reason
                // for the warning. An exception would fail the check as well.
                if (!PushMessagePayload.TryRead(text, out var data, out var problem))
                {
                    Assert.Empty(data);
                    Assert.False(string.IsNullOrEmpty(problem));
                }
            });
    }

    [Fact]
    public void A_message_file_dropped_in_the_inbox_reaches_listeners_on_the_main_thread()
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore());
        var messaging = run.Service<IFirebaseMessagingService>();
        var heard = new List<(string Data, bool OnMainThread)>();
        messaging.MessageReceived += data => heard.Add((Text(data), run.Engine.IsMainThread));
        File.WriteAllText(Path.Combine(run.Plugins.PushMessaging.Folders.Inbox, "offer.json"), """{ "data": { "lumora.offer": "x3", "title": "Hi" } }""");

        // The scan picks up the file, but listeners hear of it only once frames have run, hence
        // the wait. Of the two keys only the lumora one arrives.
        run.ScanInbox();
        run.RunUntil(() => heard.Count > 0);

        Assert.Equal([("lumora.offer=x3", true)], heard);
    }

    /// <summary>
    /// The extras count as a notification only with "google.message_id": the third row has a lumora
    /// value without it and is ignored. With the id but no lumora keys, an empty set is announced.
    /// </summary>
    [Theory]
    [MemberData(nameof(Extras))]
    public void The_notification_that_opened_the_game_is_announced_once_and_stored_at_every_fetch(string[]? extras, string? announced)
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore());
        var messaging = run.Service<IFirebaseMessagingService>();
        // Extras are listed flat and paired here, so "a", "1", "b", "2" becomes a=1 and b=2; null
        // stays null.
        run.Plugins.Activity.IntentExtras = extras?.Chunk(2).ToDictionary(p => p[0], p => p[1]);
        var heard = new List<string>();
        messaging.MessageReceived += data => heard.Add(Text(data));

        messaging.FetchMessages();
        // The extras are unchanged, so the second fetch must not announce them again, and the
        // stored data must still be there afterwards.
        messaging.FetchMessages();

        Assert.Equal(announced is null ? [] : [announced], heard);
        Assert.Equal(announced ?? string.Empty, Text(messaging.LastMessageData));
    }

    [Fact]
    public void The_receiver_object_outlives_scene_changes_under_the_proxy_parent_and_goes_with_the_core()
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore());
        var receiver = run.Engine.Scene.Find(PushMessagingPlugin.EngineObjectName);
        Assert.NotNull(receiver);
        Assert.Equal("NativeProxyParent", receiver.Parent?.Name);

        // Unloading stands for a scene change; a receiver lost here would leave later native
        // messages without a target.
        run.Engine.Scene.UnloadGameObjects();
        Assert.True(receiver.IsAlive);

        Core.Deinitialize();

        Assert.Null(run.Engine.Scene.Find(PushMessagingPlugin.EngineObjectName));
        // A message that comes after the shutdown finds no receiver and must end as a warning, not
        // as an exception.
        new NativeMessenger(run.Engine).Send(PushMessagingPlugin.EngineObjectName, "OnMessageReceived", """{ "data": {} }""");
        run.Host.RunFrames(1);
        Assert.True(run.Logged(LogLevel.Warning, "dropped: no object of that name takes native messages"));
    }

    /// <summary>
    /// Sorts by key so that the order of the dictionary does not matter: b=2 and a=1 give
    /// "a=1;b=2", and an empty set gives empty text.
    /// </summary>
    private static string Text(IReadOnlyDictionary<string, string> data) =>
        string.Join(';', data.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}={e.Value}"));

    /// <summary>A push plug-in whose token fetch gives the answer a test chooses.</summary>
    private sealed class ScriptedPushPlugin : NativePlugin
    {
        /// <summary>
        /// The answer is the name of the receiver's method to call, and the argument is the text
        /// passed to it.
        /// </summary>
        public ScriptedPushPlugin(NativeMessenger messenger, string answer, string argument)
        {
            Static("ENGINE_OBJECT", _ => PushMessagingPlugin.EngineObjectName);
            Static("fetchToken", _ =>
            {
                // Sent from the plug-in's thread after fetchToken was called, so the SDK has to
                // bring the answer to the main thread itself.
                OnPluginThread(() => messenger.Send(PushMessagingPlugin.EngineObjectName, answer, argument));
                return null;
            });
        }
    }
}
