using Vantic;
using Zandel.Platform.Settings;

namespace BrevonSdk.Startup;

/// <summary>Writes of the facade's own settings: a store that cannot write is logged, never thrown at the caller.</summary>
internal static class FacadeSettings
{
    public static bool TrySetString(ISettingsStore settings, string key, string value) => TryWrite(key, () => settings.SetString(key, value));

    public static bool TrySetInt(ISettingsStore settings, string key, int value) => TryWrite(key, () => settings.SetInt(key, value));

    private static bool TryWrite(string key, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception failure) when (failure is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.ErrorFormat("Brevon :: could not store the setting \"{0}\": {1}", key, failure.Message);
            return false;
        }
    }
}
