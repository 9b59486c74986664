namespace Vantic.CrossPromo;

/// <summary>What the service knows of every impression and click target: its rank and its lifecycle.</summary>
public interface ICrossPromoTarget
{
    /// <summary>Targets are asked highest first.</summary>
    int Priority { get; }

    void Initialize();

    void Deinitialize();
}

/// <summary>Reports that an advert was seen; the service asks its targets in turn until one handles it.</summary>
public interface IImpressionTarget : ICrossPromoTarget
{
    /// <returns>Whether this target handled the impression.</returns>
    Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info);
}

/// <summary>Handles a tap on an advert; the service asks its targets in turn until one handles it.</summary>
public interface IClickTarget : ICrossPromoTarget
{
    /// <returns>Whether this target handled the click.</returns>
    Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo info);
}
