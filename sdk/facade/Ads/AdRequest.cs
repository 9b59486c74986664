namespace BrevonSdk.Ads;

/// <summary>Where a full-screen request's advert comes from.</summary>
public enum AdSource
{
    /// <summary>Neither source had an advert: the request fails.</summary>
    None,

    Mediation,

    CrossPromotion,
}

/// <summary>How far a full-screen request has come.</summary>
public enum AdOutcome
{
    /// <summary>Decided and asked of its source; nothing came back yet.</summary>
    Requested,

    Displayed,

    /// <summary>A rewarded video ended with the reward earned.</summary>
    Rewarded,

    /// <summary>A rewarded video was closed without the reward.</summary>
    Canceled,

    /// <summary>An interstitial was closed.</summary>
    Closed,

    /// <summary>Nothing could be shown, or showing failed.</summary>
    Failed,
}

/// <summary>
/// One full-screen request of the game, decided once by its mechanism: the placement, the source chosen, whether
/// the banner steps aside for it, and how it ended. Every event of the request carries this value.
/// </summary>
public sealed record AdRequest(AdType Type, string Placement, AdSource Source, bool BannerStepsAside, AdOutcome Outcome = AdOutcome.Requested)
{
    /// <summary>Whether the viewer earned the reward.</summary>
    public bool Reward => Outcome == AdOutcome.Rewarded;

    /// <summary>Whether the request has ended (rewarded, canceled, closed or failed).</summary>
    public bool HasEnded => Outcome is AdOutcome.Rewarded or AdOutcome.Canceled or AdOutcome.Closed or AdOutcome.Failed;
}
