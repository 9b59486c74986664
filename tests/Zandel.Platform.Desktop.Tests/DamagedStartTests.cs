/*
 * Writes one hostile JSON text under several file names in a temporary data folder, then starts
 * the plugins, the SDK and the game scene on it in a headless host and runs 120 frames. The files
 * have to be in place before the host is created, because the test is about what start-up does
 * with them. Core, ConfigTools and SingletonCache hold state for the whole process, so singletons
 * and the config cache are reset before the start, and the finally block shuts Core down and
 * resets the cache again.
 */
using Vantic.Config;
using Zandel.Desktop;
using Zandel.Game;
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Desktop.Tests;

/// <summary>The app's start on a data folder where every file a tester or a crash could spoil is spoiled.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class DamagedStartTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zandel-damaged-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void With_every_tester_file_and_the_patch_damaged_the_plugins_and_the_sdk_start_and_the_game_scene_builds()
    {
        var folders = AppFolders.Under(_root);
        var damaged = HostileJson.LoneSurrogateUnder("id", "data", "values", "google.message_id", "diagnostics", "fileVersion");
        foreach (var file in new[]
        {
            AdvertisingIdStore.FileName, PushFolders.LaunchFileName, RemoteConfigFile.FileName, "push-inbox/m.json",
            ConfigTools.LastPatchFileName, ConfigTools.LastCounterPatchFileName, "Temp/banner_1.meta",
        })
        {
            // Some names carry a subfolder, such as push-inbox/m.json, so the parent folder is
            // created for each file.
            var path = Path.Combine(folders.DataPath, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, damaged);
        }

        // Other tests of this process build scenes too.
        SingletonCache.ResetAll();
        var settings = new InMemorySettingsStore();
        // The stored hash equals the current config's hash, so a mismatch between the two cannot
        // be why the patch file is gone at the end.
        settings.SetString(ConfigTools.PatchedConfigHashKey, Vantic.GameResources.ConfigHash);
        ConfigTools.ResetConfigCache();
        using var host = HeadlessHost.Create(folders, settings);
        using var log = new LogCapture(host.Engine.Log);
        var succeeded = false;
        // Subscribed before the SDK runs, so a success raised inside Run is seen too.
        Core.InitializationSucceeded += () => succeeded = true;
        try
        {
            using var plugins = DesktopPlugins.RegisterAll(host.Engine, new DesktopPluginOptions { InboxPollInterval = Timeout.InfiniteTimeSpan });
            Vantic.VanticStartup.Run(host.Engine, SdkServices.Registry());
            var scripts = GameScene.Build(host.Engine);
            host.RunFrames(120);

            Assert.True(succeeded);
            Assert.NotNull(scripts.gpuManager.currentGpu);
            // The damaged files may end differently: the patch is gone from its path, while the
            // advertising id file is found under the rejected folder.
            Assert.False(File.Exists(Path.Combine(folders.DataPath, ConfigTools.LastPatchFileName)));
            Assert.True(File.Exists(Path.Combine(folders.DataPath, "rejected", AdvertisingIdStore.FileName)));
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("InvalidOperationException", StringComparison.Ordinal));
        }
        finally
        {
            // The plugins are already disposed here, as their using sits inside the try; the log
            // and the host are disposed after this block.
            Core.ShutDown();
            ConfigTools.ResetConfigCache();
        }
    }
}
