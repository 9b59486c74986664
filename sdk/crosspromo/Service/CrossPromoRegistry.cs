using Vantic.CrossPromo.Orvex;

namespace Vantic.CrossPromo;

/// <summary>
/// The cross-promotion implementations the application contains: waterfall sources by the full type name the
/// "CrossPromo" node names, and the impression and click targets the service creates, each given the shared client.
/// </summary>
public sealed class CrossPromoRegistry
{
    private readonly Dictionary<string, Func<CrossPromoHttp, object?>> _sources = new(StringComparer.Ordinal);
    private readonly List<Func<CrossPromoHttp, IImpressionTarget>> _impressionTargets = [];
    private readonly List<Func<CrossPromoHttp, IClickTarget>> _clickTargets = [];

    public IReadOnlyList<Func<CrossPromoHttp, IImpressionTarget>> ImpressionTargets => _impressionTargets;

    public IReadOnlyList<Func<CrossPromoHttp, IClickTarget>> ClickTargets => _clickTargets;

    /// <summary>
    /// The Orvex source, the impression ping, the Orvex event report, the store redirect and the browser fallback.
    /// </summary>
    /// <param name="orvexServer">An Orvex server to use instead of the configured one (a local one); null for the configured one.</param>
    public static CrossPromoRegistry WithBuiltIns(Uri? orvexServer = null) => new CrossPromoRegistry()
        .AddWaterfallsSource(typeof(OrvexWaterfallSource).FullName!, http => new OrvexWaterfallSource(http, TimeProvider.System, orvexServer))
        .AddImpressionTarget(static http => new DefaultImpressionTarget(http))
        .AddImpressionTarget(http => new OrvexImpressionTarget(http, orvexServer))
        .AddClickTarget(static http => new DefaultClickTarget(http))
        .AddClickTarget(static http => new RedirectAndOpenStoreClickTarget(http));

    /// <param name="typeName">The full type name the configuration uses for it.</param>
    /// <param name="create">Makes the source; anything but an <see cref="IWaterfallsSource"/> is refused at initialization.</param>
    public CrossPromoRegistry AddWaterfallsSource(string typeName, Func<CrossPromoHttp, object?> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(create);
        _sources[typeName] = create;
        return this;
    }

    public CrossPromoRegistry AddImpressionTarget(Func<CrossPromoHttp, IImpressionTarget> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _impressionTargets.Add(create);
        return this;
    }

    public CrossPromoRegistry AddClickTarget(Func<CrossPromoHttp, IClickTarget> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _clickTargets.Add(create);
        return this;
    }

    /// <summary>A new instance of the source registered under <paramref name="typeName"/>, or null when none is.</summary>
    internal object? CreateWaterfallsSource(string typeName, CrossPromoHttp http) =>
        _sources.TryGetValue(typeName, out var create) ? create(http) : null;
}
