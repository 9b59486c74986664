using BrevonSdk;
using Vantic;
using Vantic.Assets;
using Vantic.CrossPromo;
using Vantic.Initialization;
using Vantic.Privacy;
using Zandel.Platform.Hosting;
using Zandel.Platform.Standins.Plugins;
using Zandel.Platform.Standins.Vendors;

namespace TapRounds;

/// <summary>
/// The SDK on the desktop: the stand-ins of the phone's plug-ins and of the vendor SDKs, then the core with the
/// modules this game installed. The facade itself starts with the game's scene (<see cref="TapGame"/>).
/// </summary>
internal sealed class SampleSdk : IDisposable
{
    private SampleSdk(DesktopPlugins plugins, DesktopVendors vendors)
    {
        Plugins = plugins;
        Vendors = vendors;
    }

    public DesktopPlugins Plugins { get; }

    public DesktopVendors Vendors { get; }

    /// <param name="monitor">The size of the window's monitor; null when there is no window.</param>
    /// <param name="time">What the stand-ins' delays are counted in.</param>
    public static SampleSdk Start(GameEngine engine, Func<MonitorSize?> monitor, TimeProvider time, bool sdkLog = false)
    {
        var plugins = DesktopPlugins.RegisterAll(engine, new DesktopPluginOptions { Time = time });
        var vendors = DesktopVendors.Create(engine, monitor, time);
        Brevon.UseVendors(vendors.Vendors);

        // The configuration and the property list are this game's resources; named here so a test runner, whose
        // entry assembly is not the game, finds them too.
        GameResources.Assembly = typeof(SampleSdk).Assembly;
        var services = ServiceRegistry.WithCoreServices()
            .AddAssetsServices()
            .AddPrivacyServices()
            .AddCrossPromoServices(CrossPromoRegistry.WithBuiltIns())
            .AddBrevonServices();
        VanticStartup.Run(engine, services, isDevelopmentBuild: sdkLog);
        return new SampleSdk(plugins, vendors);
    }

    /// <summary>Presses the privacy popup's accept button when it is open: what a scripted player does first.</summary>
    public bool AcceptPrivacyPopup()
    {
        if (Plugins.PrivacyPopup.Dialog is not { IsOpen: true } popup)
        {
            return false;
        }

        popup.AcceptButton.Click();
        return true;
    }

    public void Dispose()
    {
        Core.ShutDown();
        Vendors.Dispose();
        Plugins.Dispose();
    }
}
