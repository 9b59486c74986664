using BrevonSdk.LocalConfig;
using Zandel.Platform.Settings;
using PlatformEngine = Zandel.Platform.Hosting.Engine;

namespace BrevonSdk.Startup;

/// <summary>What one facade is built over; the static <c>Brevon</c> uses the running engine and core, tests their own.</summary>
public sealed record BrevonSeams(
    PlatformEngine Engine,
    ISdkCore Core,
    ISettingsStore Settings,
    Func<LocalConfiguration> LoadConfiguration,
    BrevonVendors Vendors,
    BrevonEvents Events,
    Func<BrevonFacade, IAdStack> CreateAdStack);
