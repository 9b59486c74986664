/*
 * Builds the JSON configuration that tests pass to PrivacySdk.Start. Node writes the consent node,
 * WithNode joins it with the metadata and an optional extra member, and With does both for the
 * usual storage. Values are inserted without escaping, so names must not contain quotes or
 * backslashes.
 */
namespace Vantic.Privacy.Tests.Support;

/// <summary>Configuration texts with a "consent" node built from view lines.</summary>
public static class ConsentConfig
{
    public const string SettingsStore = "Vantic.Privacy.Data.PlayerPrefsConsentStatusData";

    /// <summary>
    /// A bare member without outer braces, so users must wrap it in an object.
    /// </summary>
    public const string Metadata = """
        "core_applicationMetadata": {
          "privacyPolicyUrl": "https://legal.example/privacy",
          "termsOfServiceUrl": "https://legal.example/terms"
        }
        """;

    /// <summary>A configuration whose consent node maps each line's types to its view, with the settings-store storage.</summary>
    public static string With(params (ConsentType Types, string View, bool Automatic)[] lines) =>
        WithNode(Node(SettingsStore, string.Empty, lines));

    public static string WithNode(string consentNode, string? extra = null) =>
        "{ " + string.Join(", ", new[] { "\"consent\": " + consentNode, Metadata, extra }.Where(p => p is not null)) + " }";

    public static string Node(string storage, string managementView, params (ConsentType Types, string View, bool Automatic)[] lines)
    {
        // Combined types are written as one number, and the boolean is spelled out because C#
        // would format it as "True", which is not valid JSON.
        var configurations = string.Join(", ", lines.Select(l =>
            $$"""{ "consentType": {{(int)l.Types}}, "consentViewTypeName": "{{l.View}}", "askForConsentAutomatically": {{(l.Automatic ? "true" : "false")}} }"""));
        return $$"""{ "consentTypeViewConfigurations": [{{configurations}}], "consentManagementViewTypeName": "{{managementView}}", "consentStatusDataTypeName": "{{storage}}" }""";
    }
}
