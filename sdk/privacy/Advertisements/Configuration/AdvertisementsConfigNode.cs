using Vantic.Config;

namespace Vantic.Advertisements.Configuration;

/// <summary>The "ads" node: a simulated identifier status for platforms without the advertisements plug-in.</summary>
public sealed class AdvertisementsConfigNode : ConfigNode
{
    public const string NodeKey = "ads";

    public AdvertisingIdentifierStatus editorAdvertisementIdentifierStatus = new(Guid.NewGuid().ToString(), string.Empty, true);

    public override string Key => NodeKey;
}
