namespace BrevonSdk;

/// <summary>Lookups over the generated table of modules.</summary>
public static partial class BrevonCoreModules
{
    /// <summary>The module's version without its "/beta" tail (the text before the first "/"), or "" for a module not in the build.</summary>
    public static string VersionOf(string module)
    {
        foreach (var (name, value) in Modules)
        {
            if (name == module)
            {
                var slash = value.IndexOf('/', StringComparison.Ordinal);
                return slash < 0 ? value : value[..slash];
            }
        }

        return string.Empty;
    }
}
