namespace Vantic.CrossPromo.Orvex;

/// <summary>A request for a store attribution signature; not sent on this platform.</summary>
internal sealed class SignRequest
{
    public string promotedAppId = string.Empty;

    public string promotingAppId = string.Empty;

    public string adUnit = string.Empty;

    public string apiVersion = "2.1";

    public ushort fidelityType;
}

/// <summary>A store attribution signature; on this platform always the empty one.</summary>
internal sealed class SignResponse : IAdSignature
{
    public string promotedAppId = string.Empty;

    public string promotingAppId = string.Empty;

    public string nonce = string.Empty;

    public string signature = string.Empty;

    public ushort campaignId;

    public long timestamp;

    public string Signature => signature;

    public string Nonce => nonce;

    public long Timestamp => timestamp;

    public ushort CampaignId => campaignId;

    public string PromotedAppId => promotedAppId;

    public string PromotingAppId => promotingAppId;
}
