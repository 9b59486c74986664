namespace Vantic.CrossPromo;

/// <summary>Keeps the queued adverts of one ad unit, per placement, and hands out adverts from them.</summary>
public interface IAdUnitController
{
    /// <summary>Whether a waterfall has been delivered.</summary>
    bool IsAvailable { get; }

    void Initialize();

    void Deinitialize();

    /// <summary>A new advert for the placement, or null when none is ready.</summary>
    IAd? GetAdForPlacement(string placement);

    /// <summary>Replaces every queue of the unit with the entries, by their target placement.</summary>
    void SetWaterfallsData(IReadOnlyList<WaterfallEntry?>? entries);

    bool IsAdAvailableForPlacement(string placement);

    /// <summary>Moves the placement's queue past the advert it hands out now.</summary>
    void AdvanceQueue(string placement);
}
