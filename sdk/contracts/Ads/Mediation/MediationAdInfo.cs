namespace BrevonSdk.Ads.Mediation;

/// <summary>What the mediation SDK tells about an advert in its callbacks; <see cref="Revenue"/> in USD.</summary>
public sealed record MediationAdInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    string CreativeIdentifier,
    string Placement,
    double Revenue);
