namespace Vantic.CrossPromo;

/// <summary>Reports that an advert was seen; the service asks its targets, highest <see cref="Priority"/> first, until one handles it.</summary>
public interface IImpressionTarget
{
    int Priority { get; }

    void Initialize();

    void Deinitialize();

    /// <returns>Whether this target handled the impression.</returns>
    Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info);
}

/// <summary>Handles a tap on an advert; the service asks its targets, highest <see cref="Priority"/> first, until one handles it.</summary>
public interface IClickTarget
{
    int Priority { get; }

    void Initialize();

    void Deinitialize();

    /// <returns>Whether this target handled the click.</returns>
    Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo info);
}
