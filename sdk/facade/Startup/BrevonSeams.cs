using BrevonSdk.LocalConfig;
using Zandel.Platform.Hosting;
using Zandel.Platform.Settings;

namespace BrevonSdk.Startup;

/// <summary>What one facade is built over; the static <c>Brevon</c> uses the running engine and core, tests their own.</summary>
public sealed record BrevonSeams(
    GameEngine Engine,
    ISdkCore Core,
    ISettingsStore Settings,
    Func<LocalConfiguration> LoadConfiguration,
    BrevonVendors Vendors,
    BrevonEvents Events,
    Func<BrevonFacade, IAdStack> CreateAdStack);
