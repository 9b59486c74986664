namespace Vantic.Config;

/// <summary>
/// Names the module a <see cref="JsonConfigNode"/> belongs to, so its key stays the same whichever assembly carries the type.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ConfigModuleAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
