namespace BrevonSdk.Ads;

/// <summary>Where one show request's advert came from ("mediation", "cross-promotion" or "none") and why.</summary>
public sealed record AdDecision(string Mechanism, string Placement, string Source, string Reason);
