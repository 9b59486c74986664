using Zandel.Platform.Native;

namespace Vantic.Native;

/// <summary>The game's activity, as plug-ins that read its intent or attach views need it.</summary>
public static class NativeActivity
{
    /// <summary>The engine's player class, whose static <c>currentActivity</c> is the game's activity.</summary>
    public const string PlayerJavaClass = "com.zandel.platform.Player";

    /// <summary>The current activity; null, with an error line, when the build has no player class or it does not answer.</summary>
    public static INativeObject? Current(string owner) =>
        NativeClass.Open(PlayerJavaClass, owner)?.CallStatic("currentActivity") as INativeObject;
}
