namespace Vantic.Privacy;

/// <summary>A registered consent screen: its full type name and how to make one.</summary>
public sealed class ConsentViewType(string typeName, Func<IConsentView> factory)
{
    public string TypeName { get; } = typeName;

    /// <summary>The name without its namespace, as log lines show it.</summary>
    public string SimpleName { get; } = typeName[(typeName.LastIndexOf('.') + 1)..];

    public IConsentView Create() => factory();
}
