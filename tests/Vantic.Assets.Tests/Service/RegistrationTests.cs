/*
 * Starts the platform headless with the asset services added and checks that Core.Assets and the
 * service lookup give the same initialized instance.
 */
using Vantic.Initialization;
using Zandel.Platform.Hosting;

namespace Vantic.Assets.Tests.Service;

[Collection(SerialCollection.Name)]
public sealed class RegistrationTests
{
    [Fact]
    public void With_the_shipped_configuration_the_assets_slot_holds_the_initialized_service()
    {
        // Platform and core state is static, so it is reset before the run and again in the
        // finally block, even when an assert throws.
        VanticPlatform.Reset();
        using var host = HeadlessHost.Create();
        try
        {
            VanticStartup.Run(host.Engine, ServiceRegistry.WithCoreServices().AddAssetsServices());

            Assert.True(Core.IsInitialized);
            Assert.IsType<AssetsService>(Core.Assets);
            Assert.Same(Core.Assets, Core.GetService<AssetsService>());
            Assert.True(Core.Assets!.IsInitialized);
            Assert.Empty(Core.Assets!.GetDefaultVariants());
        }
        finally
        {
            Core.Deinitialize();
            VanticPlatform.Reset();
        }
    }
}
