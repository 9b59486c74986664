using Vantic.Config;
using Vantic.Initialization;
using Vantic.Utility;
using Zandel.Platform.Hosting;
using CoreConfig = Vantic.Config.Config;

namespace Vantic;

/// <summary>
/// The SDK's start-up, called by the application on the engine's main thread before anything touches
/// <c>Core</c>: the main thread is recorded, the folders cached, the configuration loaded, and then, unless the
/// configuration says otherwise, the core initializes.
/// </summary>
public static class VanticStartup
{
    /// <param name="registry">Every service implementation the application contains; fixed from here on.</param>
    /// <param name="isBatchMode">Whether the engine runs without graphics.</param>
    /// <param name="isDevelopmentBuild">Whether the SDK logs through its development filter, which shows its own lines.</param>
    public static void Run(GameEngine engine, ServiceRegistry registry, bool isBatchMode = false, bool isDevelopmentBuild = false) =>
        Run(engine, registry, ConfigTools.LoadConfig, isBatchMode, isDevelopmentBuild);

    internal static void Run(GameEngine engine, ServiceRegistry registry, Func<CoreConfig> loadConfig, bool isBatchMode = false, bool isDevelopmentBuild = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(registry);
        if (!engine.IsMainThread)
        {
            throw new InvalidOperationException("The SDK starts on the engine's main thread.");
        }

        ThreadUtility.SetMainThreadId();
        VanticPlatform.Attach(engine, isBatchMode, isDevelopmentBuild);
        Core.Start(registry, loadConfig);
    }
}
