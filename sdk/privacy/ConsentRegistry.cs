using Vantic.Privacy.Data;

namespace Vantic.Privacy;

/// <summary>
/// The consent screens and status storages the application contains, by the full type names the "consent" node
/// uses; a type may also answer to names it had before. Filled before the SDK starts, read afterwards.
/// </summary>
public sealed class ConsentRegistry
{
    private readonly Dictionary<string, ConsentViewType> _views = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<IConsentStatusData>> _statusData = new(StringComparer.Ordinal);

    /// <summary>The privacy-policy popup, the advertising-identifier view and both status storages.</summary>
    public static ConsentRegistry WithBuiltIns() => new ConsentRegistry()
        .AddView(typeof(PrivacyPolicyView).FullName!, static () => new PrivacyPolicyView())
        .AddView(typeof(AdvertisingIdentifierConsentView).FullName!, static () => new AdvertisingIdentifierConsentView())
        .AddStatusData(typeof(PlayerPrefsConsentStatusData).FullName!, static () => new PlayerPrefsConsentStatusData())
        .AddStatusData(typeof(DataServiceConsentStatusData).FullName!, static () => new DataServiceConsentStatusData());

    public ConsentRegistry AddView(string typeName, Func<IConsentView> factory, params string[] formerNames)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var type = new ConsentViewType(typeName, factory);
        foreach (var name in formerNames.Prepend(typeName))
        {
            ArgumentException.ThrowIfNullOrEmpty(name);
            _views[name] = type;
        }

        return this;
    }

    public ConsentRegistry AddStatusData(string typeName, Func<IConsentStatusData> factory, params string[] formerNames)
    {
        ArgumentNullException.ThrowIfNull(factory);
        foreach (var name in formerNames.Prepend(typeName))
        {
            ArgumentException.ThrowIfNullOrEmpty(name);
            _statusData[name] = factory;
        }

        return this;
    }

    /// <summary>The view type registered under <paramref name="typeName"/> (current or former name), or null.</summary>
    public ConsentViewType? FindView(string? typeName) =>
        !string.IsNullOrEmpty(typeName) && _views.TryGetValue(typeName, out var type) ? type : null;

    /// <summary>A new storage of the type registered under <paramref name="typeName"/>, or null.</summary>
    public IConsentStatusData? CreateStatusData(string? typeName) =>
        !string.IsNullOrEmpty(typeName) && _statusData.TryGetValue(typeName, out var factory) ? factory() : null;
}
