using System.Reflection;

namespace Vantic.Config;

/// <summary>
/// A configuration node whose key is derived from its type: the full type name, ", " and the module name
/// (<see cref="ConfigModuleAttribute"/>, else the defining assembly's name).
/// </summary>
public abstract class JsonConfigNode : ConfigNode
{
    public override string Key => KeyFor(GetType());

    internal static string KeyFor(Type nodeType)
    {
        var module = nodeType.GetCustomAttribute<ConfigModuleAttribute>()?.Name ?? nodeType.Assembly.GetName().Name;
        return nodeType.FullName + ", " + module;
    }
}
