using BrevonSdk.Startup;
using Zandel.Platform.Hosting;
using Zandel.Platform.Standins.Vendors.Mediation;

namespace Zandel.Platform.Standins.Vendors;

/// <summary>
/// The vendor SDK stand-ins of the desktop app, set up from the tester file "vendor-standins.json" in the data
/// folder: attribution, the social network, the device region, the screen, the connectivity probe and ad mediation.
/// </summary>
public sealed class DesktopVendors : IDisposable
{
    private DesktopVendors(GameEngine engine, VendorOptions options, Func<MonitorSize?> monitor, TimeProvider time)
    {
        Options = options;
        Attribution = new DesktopAttributionSdk(options.Attribution, engine.Settings, engine.Log, time);
        Social = new DesktopSocialSdk(engine);
        Region = new DesktopDeviceRegion(options.Region);
        Screen = new DesktopScreenMetrics(options.Screen, monitor);
        Connectivity = new DesktopConnectivityProbe(options.Connectivity);
        Mediation = new MediationSimulator(engine, options.Mediation);
    }

    public VendorOptions Options { get; }

    public DesktopAttributionSdk Attribution { get; }

    public DesktopSocialSdk Social { get; }

    public DesktopDeviceRegion Region { get; }

    public DesktopScreenMetrics Screen { get; }

    public DesktopConnectivityProbe Connectivity { get; }

    public MediationSimulator Mediation { get; }

    /// <summary>What the facade is given.</summary>
    public BrevonVendors Vendors => new()
    {
        Attribution = Attribution,
        Social = Social,
        Region = Region,
        Screen = Screen,
        Connectivity = Connectivity,
        Mediation = Mediation,
    };

    /// <param name="monitor">The size of the window's monitor, or null when the windowing system cannot say.</param>
    /// <param name="time">The time the attribution's delivery delay keeps; the system's when not given.</param>
    public static DesktopVendors Create(GameEngine engine, Func<MonitorSize?> monitor, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return new DesktopVendors(engine, VendorTesterFile.Load(engine.Folders.DataPath, engine.Log), monitor, time ?? TimeProvider.System);
    }

    public void Dispose() => Connectivity.Dispose();
}
