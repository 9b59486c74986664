/*
 * Writes damaged or unusual text into the files a tester can edit and checks that the plug-ins
 * still answer. Four tests run generated texts through HostileJson.Check, each asserting what must
 * hold for good and bad input alike: settings or a reason, an identifier or an error, a file moved
 * away. The other two start a whole plug-in host on one fixed kind of damage, put in place before
 * the start, and also look for a warning in the log that names the file.
 */
using CsCheck;
using Zandel.Platform.Logging;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Standins.Tests.Plugins;

/// <summary>
/// Whatever a tester leaves in the plug-ins' files, the app starts: each file is read, or set aside with a
/// warning naming it, and an answer that depends on it still comes.
/// </summary>
public sealed class HostileTesterFileTests
{
    /// <summary>
    /// Each sample is either a generated document or a mutation of a valid file. The names passed
    /// in are keys of that same file, so the damage can reach the fields and not just the outer
    /// syntax.
    /// </summary>
    private static readonly Gen<string> RemoteConfigTexts = Gen.OneOf(
        HostileJson.Documents("fetchDelaySeconds", "failFetch", "values", "A"),
        HostileJson.Mutations("""{ "fetchDelaySeconds": 0, "failFetch": false, "values": { "A": "1", "B": 2 } }"""));

    private static readonly Gen<string> AdvertisingIdTexts = Gen.OneOf(
        HostileJson.Documents("id", "limitAdTracking", "error"),
        HostileJson.Mutations("""{ "id": "3f2504e0-4f89-11d3-9a0c-0305e82c3301", "limitAdTracking": false, "error": "" }"""));

    /// <summary>
    /// Used for the launch file as well as for inbox messages, since both hold a push message.
    /// </summary>
    private static readonly Gen<string> PushTexts = Gen.OneOf(
        HostileJson.Documents("data", "google.message_id", "lumora.reward"),
        HostileJson.Mutations("""{ "data": { "lumora.reward": "gems", "n": 5 } }"""));

    [Fact]
    public void Any_remote_configuration_file_reads_as_settings_or_as_a_reason()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, RemoteConfigFile.FileName);
        // Each sample overwrites the same path, so the samples have to run one after another.
        HostileJson.Check(RemoteConfigTexts, text =>
        {
            File.WriteAllText(path, text);
            // Either result is accepted. The test fails when the read throws, or when it refuses a
            // file without saying why.
            if (!RemoteConfigFile.TryRead(path, out _, out var error, out _))
            {
                Assert.False(string.IsNullOrEmpty(error));
            }
        });
    }

    [Fact]
    public void Any_advertising_id_file_gives_an_identifier_and_an_unreadable_one_is_set_aside()
    {
        using var folder = new TempFolder();
        var log = new EngineLog { WriteToConsole = false };
        var path = Path.Combine(folder.Path, AdvertisingIdStore.FileName);
        HostileJson.Check(AdvertisingIdTexts, text =>
        {
            File.WriteAllText(path, text);
            // A new store for each sample has no last good values to fall back on, so the text
            // itself decides the answer.
            var store = new AdvertisingIdStore(folder.Path, log);

            var answer = store.Answer();
            Assert.True(answer.ErrorMessage.Length > 0 || Guid.TryParse(answer.Id, out _));
            // A file that was set aside must have been replaced by a new one under the same name.
            Assert.True(File.Exists(path));
        });
    }

    [Fact]
    public void Any_launch_file_opens_the_game_with_its_extras_or_without_and_is_moved_out_of_the_way()
    {
        using var folder = new TempFolder();
        using var host = Hosting.HeadlessHost.Create(Device.AppFolders.Under(folder.Path));
        var folders = PushFolders.In(host.Engine.Folders.DataPath);
        HostileJson.Check(PushTexts, text =>
        {
            File.WriteAllText(folders.LaunchFile, text);

            // Constructing the plug-in is what reads and moves the launch file; the object is not
            // needed afterwards.
            _ = new PlayerActivityPlugin(host.Engine, folders);

            Assert.False(File.Exists(folders.LaunchFile));
        });
    }

    [Fact]
    public void Any_push_message_file_is_delivered_or_rejected()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var inbox = kit.Plugins.PushMessaging.Folders;
        Directory.CreateDirectory(inbox.Inbox);
        var n = 0;
        HostileJson.Check(PushTexts, text =>
        {
            // Each sample needs a new name. With a repeated one, a file already moved by an
            // earlier sample would satisfy the check below.
            var name = $"m{n++}.json";
            File.WriteAllText(Path.Combine(inbox.Inbox, name), text);

            kit.ScanInbox();

            Assert.True(File.Exists(Path.Combine(inbox.Processed, name)) || File.Exists(Path.Combine(inbox.Rejected, name)));
        });
    }

    [Fact]
    public void A_remote_configuration_that_cannot_be_read_or_written_still_answers_the_fetch()
    {
        using var folder = new TempFolder();
        // A folder under the file's name makes both reading and writing fail. It has to exist
        // before the start, when the plug-ins first look for their files.
        using var kit = PluginHost.Start(folder.Path, beforeStart: data => Directory.CreateDirectory(Path.Combine(data, RemoteConfigFile.FileName)));
        var wrapper = kit.Bridge.CallStatic<Native.INativeObject>(RemoteConfigPlugin.ClassName, "getInstance")!;
        var listener = new RecordingListener("com.vantic.firebase.remoteconfig.engineproxy.EngineProxyListener");
        wrapper.Call("setEngineProxyListener", [listener]);

        wrapper.Call("fetch", []);

        Assert.Equal("FetchFailed", listener.Next().Method);
        Assert.Contains(kit.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(RemoteConfigFile.FileName, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(AdvertisingIdStore.FileName)]
    [InlineData(PushFolders.LaunchFileName)]
    [InlineData(RemoteConfigFile.FileName)]
    [InlineData("push-inbox/m.json")]
    public void A_file_holding_a_lone_surrogate_never_stops_the_start_and_is_named_in_a_warning(string file)
    {
        using var folder = new TempFolder();
        // A lone surrogate is one half of a UTF-16 pair and no character by itself. The names come
        // from the different file formats, so one text can serve all four rows.
        var damaged = HostileJson.LoneSurrogateUnder("id", "data", "values", "google.message_id");

        using var kit = PluginHost.Start(folder.Path, beforeStart: data =>
        {
            // The inbox row needs its subfolder. For the other rows the parent is the data folder,
            // where creating it again does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(data, file))!);
            File.WriteAllText(Path.Combine(data, file), damaged);
        });
        kit.ScanInbox();
        var wrapper = kit.Bridge.CallStatic<Native.INativeObject>(RemoteConfigPlugin.ClassName, "getInstance")!;
        var listener = new RecordingListener("com.vantic.firebase.remoteconfig.engineproxy.EngineProxyListener");
        wrapper.Call("setEngineProxyListener", [listener]);
        wrapper.Call("fetch", []);

        // Damage in one file must not spread: the fetch fails only in the row that damages the
        // remote configuration itself.
        Assert.Equal(file == RemoteConfigFile.FileName ? "FetchFailed" : "FetchSucceeded", listener.Next().Method);
        Assert.Contains(kit.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(Path.GetFileName(file), StringComparison.Ordinal));
        // Holds for all rows, including the one whose identifier file is damaged.
        Assert.True(Guid.TryParse(kit.Plugins.AdvertisingId.Store.Answer().Id, out _));
        if (file == AdvertisingIdStore.FileName)
        {
            // The rejected copy keeps the tester's text unchanged, so the mistake can still be
            // looked up.
            Assert.Equal(damaged, File.ReadAllText(Path.Combine(kit.DataPath, FileMover.RejectedFolderName, AdvertisingIdStore.FileName)));
        }

        if (file == RemoteConfigFile.FileName)
        {
            Assert.Contains(kit.Log.Lines, l => l.Message.Contains("(remote-config.json, line 1, column ", StringComparison.Ordinal));
        }
    }
}
