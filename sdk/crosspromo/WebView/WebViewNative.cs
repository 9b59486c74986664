using Vantic.Native;

namespace Vantic.CrossPromo;

/// <summary>The publisher's web-view advert plug-in classes and the listener interface they call back.</summary>
internal static class WebViewNative
{
    public const string BannerClass = "com.lumora.crosspromotion.WebViewBanner";

    public const string InterstitialClass = "com.lumora.crosspromotion.WebViewInterstitial";

    public const string RewardedClass = "com.lumora.crosspromotion.WebViewRewarded";

    public const string ListenerInterface = "com.lumora.crosspromotion.WebViewAdEventListener";

    public const string EventMethod = "OnAdEventReceived";

    public const string SetListenerMethod = "SetAdEventListener";

    /// <summary>Calls a static method of the plug-in class; a missing plug-in or a refused call is logged.</summary>
    public static void Call(string className, string method, params object?[] args) =>
        NativeClass.Open(className, "[CP] Web-view advert")?.CallStatic(method, args);
}
