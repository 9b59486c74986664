namespace Vantic.CoreTests.Initialization;

/// <summary>A configurable slot declared outside the core, as the assets service's is.</summary>
[ServiceIdentifyingType]
[ServiceTypeKey("servicesFacade/servicesConfig/gadgetServiceType", "Vantic.CoreTests.Initialization.StandardGadget")]
public interface IGadgetService : ICoreService
{
}

public sealed class StandardGadget : CoreService, IGadgetService
{
    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}

public sealed class SpecialGadget : CoreService, IGadgetService
{
    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}

/// <summary>The typed slot on <c>Core</c> that the assembly declaring the slot interface adds.</summary>
public static class GadgetSlot
{
    extension(Core)
    {
        public static IGadgetService? Gadget => Core.GetSlot<IGadgetService>();
    }
}
