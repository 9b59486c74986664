using Vantic.Native;
using Zandel.Platform.Native;

namespace Vantic.Privacy.Tests.Support;

/// <summary>A plug-in class that takes every static call and never answers, as a hung device service does.</summary>
public sealed class SilentPlugin : INativeClass
{
    public int Calls { get; private set; }

    public object? CallStatic(string method, object?[] args)
    {
        Calls++;
        return null;
    }

    public INativeObject Construct(object?[] args) => throw new NativeCallException("SilentPlugin has no constructor");
}
