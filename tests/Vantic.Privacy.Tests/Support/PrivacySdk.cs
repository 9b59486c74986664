using Vantic.Config;
using Vantic.FilteredLogger.Config;
using Vantic.FilteredLogger.Output;
using Vantic.Initialization;
using Vantic.Metadata;
using Vantic.Utility;
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Plugins;

namespace Vantic.Privacy.Tests.Support;

/// <summary>
/// A headless engine with the desktop plug-ins registered and the SDK started on it with the privacy services,
/// through the real start-up sequence. Folders and settings may be handed in, so a second one is a restart.
/// </summary>
public sealed class PrivacySdk : IDisposable
{
    private readonly LogCapture _capture;
    private readonly string? _ownedRoot;
    private readonly SynchronizationContext? _testContext = SynchronizationContext.Current;

    public PrivacySdk(InMemorySettingsStore? settings = null, string? root = null)
    {
        // The engine's main thread has no synchronization context; the test runner's would move every
        // continuation off the main thread and back through the dispatcher a frame later.
        SynchronizationContext.SetSynchronizationContext(null);
        VanticPlatform.Reset();
        SystemLocaleProvider.Reset();
        if (root is null)
        {
            root = _ownedRoot = Path.Combine(Path.GetTempPath(), "vantic-privacy-" + Guid.NewGuid().ToString("N"));
        }

        Settings = settings ?? new InMemorySettingsStore();
        Host = HeadlessHost.Create(AppFolders.Under(root), Settings);
        _capture = new LogCapture(Host.Engine.Log);
        Plugins = DesktopPlugins.RegisterAll(Host.Engine, new DesktopPluginOptions { InboxPollInterval = Timeout.InfiniteTimeSpan });
    }

    public HeadlessHost Host { get; }

    public Zandel.Platform.Hosting.GameEngine Engine => Host.Engine;

    public InMemorySettingsStore Settings { get; }

    public DesktopPlugins Plugins { get; }

    /// <summary>The consent screens and storages the configuration may name; tests add fakes before <see cref="Start"/>.</summary>
    public ConsentRegistry Consent { get; } = ConsentRegistry.WithBuiltIns();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _capture.Lines;

    public bool Logged(LogLevel level, string fragment) => _capture.Contains(level, fragment);

    public int Count(LogLevel level, string fragment) => _capture.Count(level, fragment);

    /// <summary>Starts the SDK with the given configuration text; the shipped one when null.</summary>
    public PrivacySdk Start(string? configuration = null) =>
        Start(ServiceRegistry.WithCoreServices().AddPrivacyServices(Consent), configuration);

    /// <summary>Starts the SDK over <paramref name="registry"/> with the given configuration text; the shipped one when null.</summary>
    public PrivacySdk Start(ServiceRegistry registry, string? configuration)
    {
        if (configuration is null)
        {
            VanticStartup.Run(Engine, registry);
        }
        else
        {
            var config = new Config.Config(PropertyTreeJson.Parse(configuration));
            VanticStartup.Run(Engine, registry, () => config);
        }

        return this;
    }

    /// <summary>Lets info lines through to the engine log, which the shipped release filter hides.</summary>
    public void ShowEverySeverity() => Log.AddConfig(new EverySeverity());

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds. Between frames it waits (at most ten seconds in all)
    /// for work that plug-in threads hand to the main thread, so no frame is run for nothing.
    /// </summary>
    public void RunUntil(Func<bool> condition) => Poll.Frames(condition, HasWork, () => Host.RunFrames(1));

    /// <summary>The task's result once frames have carried it to completion.</summary>
    public T Await<T>(Task<T> task)
    {
        RunUntil(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        _capture.Dispose();
        VanticPlatform.Reset();
        SystemLocaleProvider.Reset();
        Plugins.Dispose();
        Host.Dispose();
        if (_ownedRoot is not null && Directory.Exists(_ownedRoot))
        {
            Directory.Delete(_ownedRoot, recursive: true);
        }

        SynchronizationContext.SetSynchronizationContext(_testContext);
    }

    private bool HasWork() => ThreadUtility.AwaitingCallbackCount > 0 || Engine.MainThread.Pending > 0;
}
