namespace Vantic.Assets.Tests.Support;

/// <summary>"CoreAssets" node texts for tests.</summary>
public static class AssetsNode
{
    public static string With(string serverUrl, params string[] resources) => $$"""
        { "timeout": 5000, "temporaryResourcesRetention": 7, "serverConfig": { "url": "{{serverUrl}}" }, "resources": [ {{string.Join(",", resources)}} ] }
        """;

    /// <summary>A resource without variants whose file lies at <paramref name="path"/> on the server.</summary>
    public static string Resource(string identifier, string path, uint requiredVersion = 1, string extra = "") => $$"""
        { "identifier": "{{identifier}}", "defaultVariant": { "serverRelativePath": "{{path}}", "requiredVersion": {{requiredVersion}} {{extra}} } }
        """;

    /// <summary>A resource whose variants are given as JSON objects.</summary>
    public static string WithVariants(string identifier, params string[] variants) => $$"""
        { "identifier": "{{identifier}}", "variants": [ {{string.Join(",", variants)}} ] }
        """;

    public static string Variant(string identifier, string path, uint requiredVersion = 1, string extra = "") => $$"""
        { "identifier": "{{identifier}}", "serverRelativePath": "{{path}}", "requiredVersion": {{requiredVersion}} {{extra}} }
        """;
}
