/*
 * Checks how the application metadata service picks its privacy and terms links from
 * configuration, and how the configuration node treats its attribution endpoint. Each test starts
 * the SDK with a small JSON document and reads the result through Core. A localized entry is
 * chosen by the device's language and used when its links are absolute http or https ones;
 * otherwise the default links apply. A default that fails the same check becomes an empty string
 * and an error line.
 */
using System.Globalization;
using Vantic.Metadata;
using Vantic.Metadata.Configuration;
using Vantic.Privacy.Tests.Support;
using Zandel.Platform.Logging;

namespace Vantic.Privacy.Tests;

[Collection(SerialCollection.Name)]
public sealed class ApplicationMetadataTests
{
    /// <summary>
    /// The language code is in capitals on purpose: it must still match the lower-case "de" of the
    /// device's culture.
    /// </summary>
    private const string German = """{ "isoLanguageCode": "DE", "privacyPolicyUrl": "https://legal.example/de/privacy", "termsOfServiceUrl": "https://legal.example/de/terms" }""";

    /// <summary>
    /// The region plays no part, so de-AT takes the German entry while fr-FR gets the defaults. The
    /// last two cases match the language, but their links are script, empty, relative or ftp ones,
    /// so the defaults are used again.
    /// </summary>
    [Theory]
    [InlineData("de-DE", German, "https://legal.example/de/privacy", "https://legal.example/de/terms")]
    [InlineData("de-AT", German, "https://legal.example/de/privacy", "https://legal.example/de/terms")]
    [InlineData("fr-FR", German, "https://legal.example/privacy", "https://legal.example/terms")]
    [InlineData("de-DE", "", "https://legal.example/privacy", "https://legal.example/terms")]
    [InlineData("de-DE", """{ "isoLanguageCode": "de", "privacyPolicyUrl": "javascript:alert(1)", "termsOfServiceUrl": "" }""", "https://legal.example/privacy", "https://legal.example/terms")]
    [InlineData("de-DE", """{ "isoLanguageCode": "de", "privacyPolicyUrl": "legal.example/de", "termsOfServiceUrl": "ftp://legal.example/de" }""", "https://legal.example/privacy", "https://legal.example/terms")]
    public void Links_follow_the_device_language_when_an_entry_has_openable_ones(string culture, string entries, string privacy, string terms)
    {
        using var sdk = new PrivacySdk();
        // Set before the start, so that the language is in place when the links are chosen.
        sdk.Engine.Device.Culture = CultureInfo.GetCultureInfo(culture);
        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stay as text. An empty entry leaves an empty list.
        sdk.Start($$"""
            { "core_applicationMetadata": {
                "privacyPolicyUrl": "https://legal.example/privacy",
                "termsOfServiceUrl": "https://legal.example/terms",
                "localizedUrls": [{{entries}}] } }
            """);

        var metadata = Core.GetService<IApplicationMetadataService>()!;

        // The culture name is split by position: "de-AT" gives "de" from its first two characters
        // and "AT" from the fourth on.
        Assert.Equal(culture[..2], SystemLocaleProvider.CultureInfo.TwoLetterISOLanguageName);
        Assert.Equal(culture[3..], SystemLocaleProvider.RegionInfo.TwoLetterISORegionName);
        Assert.Equal((privacy, terms), (metadata.GetPrivacyPolicyUrl(), metadata.GetTermsOfServiceUrl()));
        Assert.Equal(sdk.Engine.Device.ApplicationIdentifier, metadata.StoreApplicationIdentifier);
    }

    /// <summary>
    /// Each refused link has its own wording in the log, which names the scheme, says that the text
    /// is no link or says that it is empty.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)", "is a 'javascript:' link")]
    [InlineData("file:///etc/passwd", "is a 'file:' link")]
    [InlineData("legal.example/privacy", "is not a link")]
    [InlineData("", "is empty")]
    public void A_default_link_that_is_not_absolute_http_or_https_is_refused_with_an_error_line(string configured, string said)
    {
        using var sdk = new PrivacySdk();
        sdk.Start($$"""{ "core_applicationMetadata": { "privacyPolicyUrl": "{{configured}}", "termsOfServiceUrl": "https://legal.example/terms" } }""");

        var metadata = Core.GetService<IApplicationMetadataService>()!;

        // Links are checked one by one: the refused one reads as empty while the valid terms link
        // beside it is kept.
        Assert.Equal((string.Empty, "https://legal.example/terms"), (metadata.GetPrivacyPolicyUrl(), metadata.GetTermsOfServiceUrl()));
        Assert.True(sdk.Logged(LogLevel.Error, $"'privacyPolicyUrl' in 'core_applicationMetadata' {said}, not an absolute http or https link"));
    }

    [Fact]
    public void Without_its_node_the_links_are_empty_and_an_error_says_so()
    {
        using var sdk = new PrivacySdk();
        sdk.Start("{}");

        var metadata = Core.GetService<IApplicationMetadataService>()!;

        // A missing node gives empty strings, not null, so callers see the same value as for a
        // refused link.
        Assert.Equal((string.Empty, string.Empty), (metadata.GetPrivacyPolicyUrl(), metadata.GetTermsOfServiceUrl()));
        Assert.True(sdk.Logged(LogLevel.Error, "'ApplicationMetadataConfigNode' is not set up."));
    }

    /// <summary>
    /// Only the former address is swapped, and this happens as the node is read from the
    /// configuration; an endpoint of the application's own passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(ApplicationMetadataConfigNode.FormerAttributionReportEndpoint, ApplicationMetadataConfigNode.AttributionReportEndpoint)]
    [InlineData("https://reports.example/own", "https://reports.example/own")]
    public void The_former_attribution_endpoint_is_replaced_by_the_current_one_when_read(string configured, string read)
    {
        using var sdk = new PrivacySdk();
        sdk.Start($$"""{ "core_applicationMetadata": { "advertisingAttributionReportEndpoint": "{{configured}}" } }""");

        var node = Core.Config!.GetDeserializedPropertyTree<ApplicationMetadataConfigNode>(ApplicationMetadataConfigNode.NodeKey);

        Assert.Equal(read, node.advertisingAttributionReportEndpoint);
    }
}
