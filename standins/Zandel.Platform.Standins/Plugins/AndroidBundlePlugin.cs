using Zandel.Platform.Hosting;
using Zandel.Platform.Native;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>Makes the empty bundles callers fill with parameters before they hand them to a plug-in.</summary>
public sealed class AndroidBundlePlugin : DesktopPlugin
{
    public const string ClassName = "android.os.Bundle";

    public AndroidBundlePlugin(GameEngine engine)
        : base(engine, ClassName)
    {
    }

    public override INativeObject Construct(object?[] args)
    {
        NativeArgs.Count(args, 0, "<init>");
        return new NativeBundle();
    }
}
