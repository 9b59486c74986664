using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Native;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Standins.Tests.Plugins;

/// <summary>A headless engine with the desktop plug-ins registered, on folders that may outlive it (a restart reuses them).</summary>
internal sealed class PluginHost : IDisposable
{
    private PluginHost(string root, TimeSpan inboxPollInterval, Action<string>? beforeStart)
    {
        Root = root;
        var folders = AppFolders.Under(root);
        beforeStart?.Invoke(folders.DataPath);
        Host = HeadlessHost.Create(folders);
        Log = new LogCapture(Host.Engine.Log);
        Plugins = DesktopPlugins.RegisterAll(Host.Engine, new DesktopPluginOptions { Time = Time, InboxPollInterval = inboxPollInterval });
    }

    public string Root { get; }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public NativeBridge Bridge => Host.Engine.Native;

    public DesktopPlugins Plugins { get; }

    public ManualTime Time { get; } = new(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero));

    public LogCapture Log { get; }

    public string DataPath => Host.Engine.Folders.DataPath;

    /// <summary>Starts on <paramref name="root"/>; <paramref name="beforeStart"/> may leave files in the data folder first.</summary>
    public static PluginHost Start(string root, TimeSpan? inboxPollInterval = null, Action<string>? beforeStart = null) =>
        new(root, inboxPollInterval ?? Timeout.InfiniteTimeSpan, beforeStart);

    /// <summary>Runs frames until <paramref name="condition"/> holds, waiting between them for work posted from other threads.</summary>
    public void RunUntil(Func<bool> condition) => Poll.Frames(condition, () => Engine.MainThread.Pending > 0, () => Host.RunFrames(1));

    /// <summary>Has the push plug-in go through its inbox now and waits until it has; the test stays on the engine's main thread.</summary>
    public void ScanInbox() => Assert.True(Plugins.PushMessaging.ScanInboxAsync().Wait(TimeSpan.FromSeconds(10)), "The inbox scan did not end.");

    /// <summary>An object of that name with a receiver for plug-in messages.</summary>
    public MessageRecorder Receiver(string objectName) => Engine.Scene.CreateObject(objectName).AddComponent<MessageRecorder>();

    public void Dispose()
    {
        Plugins.Dispose();
        Log.Dispose();
        Host.Dispose();
    }
}
