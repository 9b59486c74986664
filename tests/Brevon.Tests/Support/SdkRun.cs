using Vantic;
using Vantic.Config;
using Vantic.Initialization;
using Vantic.Privacy;
using Vantic.Utility;
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Plugins;

namespace BrevonSdk.Tests.Support;

/// <summary>
/// One run of the app as far as the SDK goes: a headless engine with the desktop plug-ins, and the SDK started on
/// it with the core's and the facade's services and a consent service. Folders and settings may outlive the run,
/// so a second run on them is a restart.
/// </summary>
internal sealed class SdkRun : IDisposable
{
    // The shipped release filter hides info lines; these tests read them.
    private const string ShowEverySeverity = """
        { "Vantic.FilteredLoggerConfigurator.LoggerConfiguratorConfigNode, LoggerConfigurator": { "releaseBuildFilterSettings": { "typeFilter": 2147483647 } } }
        """;

    private readonly LogCapture _capture;

    private SdkRun(string root, ISettingsStore settings, ConsentStatus analyticsConsent, Action<SdkRun>? beforeStart, bool privacyServices)
    {
        VanticPlatform.Reset();
        Host = HeadlessHost.Create(AppFolders.Under(root), settings, product: ZandelResources.Product);
        _capture = new LogCapture(Host.Engine.Log);
        Plugins = DesktopPlugins.RegisterAll(Host.Engine, new DesktopPluginOptions { InboxPollInterval = Timeout.InfiniteTimeSpan });
        Consent.SetConsentStatus(ConsentType.Analytics, analyticsConsent);
        beforeStart?.Invoke(this);
        var registry = ServiceRegistry.WithCoreServices();
        if (privacyServices)
        {
            registry.AddPrivacyServices();
        }
        else
        {
            registry.Add(ServiceDescriptor.For(() => Consent));
        }

        registry.AddBrevonServices();
        VanticStartup.Run(Engine, registry, static () =>
        {
            var config = ConfigTools.LoadConfig();
            config.Merge(PropertyTreeJson.Parse(ShowEverySeverity));
            return config;
        });
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public DesktopPlugins Plugins { get; }

    public FakeConsentService Consent { get; } = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _capture.Lines;

    public string DataPath => Engine.Folders.DataPath;

    /// <summary>
    /// Starts the SDK and runs frames until the core is up (the push service waits for its token). The consent
    /// service is <see cref="Consent"/>, or with <paramref name="privacyServices"/> the real one over the settings.
    /// </summary>
    public static SdkRun Start(
        string root,
        ISettingsStore settings,
        ConsentStatus analyticsConsent = ConsentStatus.Unknown,
        Action<SdkRun>? beforeStart = null,
        bool privacyServices = false)
    {
        var run = new SdkRun(root, settings, analyticsConsent, beforeStart, privacyServices);
        run.RunUntil(static () => Core.IsInitialized);
        return run;
    }

    public T Service<T>()
        where T : class => Core.GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} was created.");

    public bool Logged(LogLevel level, string fragment) => _capture.Contains(level, fragment);

    /// <summary>Runs frames until <paramref name="condition"/> holds, waiting between them for work handed over by plug-in threads.</summary>
    public void RunUntil(Func<bool> condition) => Poll.Frames(condition, () => HasHandedOverWork, () => Host.RunFrames(1));

    /// <summary>Has the push plug-in go through its inbox now and waits until it has; the test stays on the engine's main thread.</summary>
    public void ScanInbox() => Assert.True(Plugins.PushMessaging.ScanInboxAsync().Wait(TimeSpan.FromSeconds(10)), "The inbox scan did not end.");

    /// <summary>Waits, without running a frame, until a plug-in thread has queued a callback on the SDK's dispatcher.</summary>
    public static void WaitForDispatcherCallback() =>
        Assert.True(SpinWait.SpinUntil(static () => ThreadUtility.AwaitingCallbackCount > 0, TimeSpan.FromSeconds(10)), "No plug-in thread handed a callback over.");

    public void Dispose()
    {
        if (Core.IsInitialized)
        {
            Core.Deinitialize();
        }

        Plugins.Dispose();
        _capture.Dispose();
        VanticPlatform.Reset();
        Host.Dispose();
    }

    private bool HasHandedOverWork => Engine.MainThread.Pending > 0 || ThreadUtility.AwaitingCallbackCount > 0;
}
