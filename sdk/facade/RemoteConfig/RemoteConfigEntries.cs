using Vantic;
using Vantic.Native;
using Zandel.Platform.Native;

namespace BrevonSdk.RemoteConfig;

/// <summary>Reads the entry list the remote-configuration plug-in hands out: <c>size()</c>, <c>get(i)</c> and each entry's key and value.</summary>
internal static class RemoteConfigEntries
{
    /// <summary>
    /// The entries, each key once with the last value given for it; false when the list cannot be read, so the
    /// values of an earlier fetch are not lost to a half-read list.
    /// </summary>
    public static bool TryRead(INativeObject? list, out Dictionary<string, string> entries)
    {
        entries = new Dictionary<string, string>(StringComparer.Ordinal);
        if (list is null || NativeCall.On(list, "size") is not int size)
        {
            return false;
        }

        for (var index = 0; index < size; index++)
        {
            var entry = NativeCall.On(list, "get", index) as INativeObject;
            if (entry is null)
            {
                return false;
            }

            if (NativeCall.On(entry, "key") is not string key)
            {
                Log.WarningFormat("Remote configuration entry {0} has no key; it is left out.", index);
                continue;
            }

            if (entries.ContainsKey(key))
            {
                Log.WarningFormat("Remote configuration key '{0}' is given more than once; its last value is kept.", key);
            }

            entries[key] = NativeCall.On(entry, "value") as string ?? string.Empty;
        }

        return true;
    }
}
