using Vantic.Config;
using Vantic.Privacy;

namespace Vantic.AdvertisingId.Configuration;

/// <summary>The "advertising_id" node: simulated values for platforms without the advertising-identifier plug-in.</summary>
public sealed class AdvertisingIdConfigNode : ConfigNode
{
    public const string NodeKey = "advertising_id";

    public bool maskAdvertisingIdConsentValueWhenNotRequired = true;
    public ConsentStatus editorAdvertisingIdConsentStatus = ConsentStatus.Granted;
    public string editorAdvertisingId = Guid.NewGuid().ToString();

    public override string Key => NodeKey;
}
