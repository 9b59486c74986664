using Vantic.Metadata.Configuration;
using Zandel.Platform.Device;
using Zandel.Platform.Hosting;

namespace Vantic.Metadata;

/// <summary>Answers the application's store identifier and legal links from the "core_applicationMetadata" node.</summary>
public sealed class ApplicationMetadataService : CoreService, IApplicationMetadataService
{
    private readonly Func<GameEngine?> _engine;
    private ApplicationMetadataConfigNode _node = new();

    public ApplicationMetadataService()
        : this(static () => VanticPlatform.Engine)
    {
    }

    internal ApplicationMetadataService(Func<GameEngine?> engine) => _engine = engine;

    public string StoreApplicationIdentifier { get; private set; } = string.Empty;

    public string GetPrivacyPolicyUrl() => Localized(static urls => urls.privacyPolicyUrl, _node.privacyPolicyUrl, nameof(ApplicationMetadataConfigNode.privacyPolicyUrl));

    public string GetTermsOfServiceUrl() => Localized(static urls => urls.termsOfServiceUrl, _node.termsOfServiceUrl, nameof(ApplicationMetadataConfigNode.termsOfServiceUrl));

    protected override void Initialize()
    {
        if (_engine() is { } engine)
        {
            StoreApplicationIdentifier = engine.Device.ApplicationIdentifier;
            SystemLocaleProvider.Load(engine.Native);
        }

        var config = Core.Config;
        if (config is null || !config.ContainsPropertyTreeKey(ApplicationMetadataConfigNode.NodeKey))
        {
            Log.ErrorFormat("'{0}' is not set up. The privacy policy and terms of service links will be empty.", nameof(ApplicationMetadataConfigNode));
            _node = new ApplicationMetadataConfigNode();
            return;
        }

        _node = config.GetDeserializedPropertyTree<ApplicationMetadataConfigNode>(ApplicationMetadataConfigNode.NodeKey);
    }

    protected override void Deinitialize()
    {
    }

    /// <summary>
    /// The link of the first entry for the device language when it is one that may be opened; otherwise the
    /// default, when that may be opened; otherwise nothing, with an error line: only absolute http and https
    /// links reach the popup.
    /// </summary>
    private string Localized(Func<LocalizedPrivacyPolicyUrls, string?> pick, string? fallback, string field)
    {
        var language = SystemLocaleProvider.CultureInfo.TwoLetterISOLanguageName.ToLowerInvariant();
        var entry = _node.localizedUrls?.Find(urls => string.Equals(urls?.isoLanguageCode, language, StringComparison.OrdinalIgnoreCase));
        if (entry is not null && pick(entry) is { } localized && UrlOpener.IsOpenable(localized, out _))
        {
            return localized;
        }

        if (fallback is not null && UrlOpener.IsOpenable(fallback, out _))
        {
            return fallback;
        }

        Log.ErrorFormat(
            "'{0}' in '{1}' is {2}, not an absolute http or https link; the popup offers no link for it.",
            field,
            ApplicationMetadataConfigNode.NodeKey,
            Describe(fallback));
        return string.Empty;
    }

    // Says what the link is without echoing it: a refused link may be a script.
    private static string Describe(string? url) =>
        string.IsNullOrWhiteSpace(url) ? "empty"
        : Uri.TryCreate(url, UriKind.Absolute, out var uri) ? $"a '{uri.Scheme}:' link"
        : "not a link";
}
