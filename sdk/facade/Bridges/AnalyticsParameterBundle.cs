using Vantic.Native;
using Zandel.Platform.Native;

namespace BrevonSdk.Bridges;

/// <summary>Turns event parameters into the Android bundle the analytics plug-in takes.</summary>
internal static class AnalyticsParameterBundle
{
    public const string BundleJavaClass = "android.os.Bundle";

    /// <summary>
    /// A bundle with one typed put per supported entry; a missing value goes in as a null string and a value of
    /// any other type is left out. Null when the bridge cannot make a bundle.
    /// </summary>
    public static INativeObject? Create(NativeBridge? bridge, IDictionary<string, object> parameters)
    {
        var bundle = NativeClass.Open(bridge, BundleJavaClass, nameof(AndroidFirebaseService))?.Construct();
        if (bundle is null)
        {
            return null;
        }

        foreach (var (key, value) in parameters)
        {
            if (PutMethod(value) is { } put)
            {
                NativeCall.On(bundle, put, key, value);
            }
        }

        return bundle;
    }

    private static string? PutMethod(object? value) => value switch
    {
        null or string => "putString",
        bool => "putBoolean",
        int => "putInt",
        long => "putLong",
        float => "putFloat",
        double => "putDouble",
        _ => null,
    };
}
