namespace Vantic.CrossPromo;

/// <summary>
/// Where the adverts come from: once initialized it pushes, per ad unit, the waterfall entries into the unit's
/// controller (<see cref="IAdUnitController.SetWaterfallsData"/>), from any thread and as often as it likes.
/// </summary>
public interface IWaterfallsSource
{
    /// <param name="getAdController">The controller of each unit.</param>
    void Initialize(Func<AdUnit, IAdUnitController> getAdController);

    void Deinitialize();

    /// <summary>The store's attribution signature for showing the promoted app; not called on this platform.</summary>
    Task<IAdSignature?> GetSkAdNetworkSignatureAsync(string promotedAppId, AdUnit adUnit, int fidelityType);
}

/// <summary>A store attribution signature for one advert display.</summary>
public interface IAdSignature
{
    string Signature { get; }

    string Nonce { get; }

    long Timestamp { get; }

    ushort CampaignId { get; }

    string PromotedAppId { get; }

    string PromotingAppId { get; }
}
