using System.Runtime.InteropServices;

namespace Zandel.Platform.Desktop;

/// <summary>
/// Keeps the sound library's own error lines (dozens on a machine without a sound card) off the console: the
/// game says once that it runs silently instead. Nothing happens where the library is absent.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";
    private static bool _silenced;

    /// <summary>Installs a handler that drops the library's error lines; false when the library is not there.</summary>
    public static bool Silence()
    {
        if (_silenced)
        {
            return true;
        }

        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var handle))
        {
            return false;
        }

        if (!NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }

        // The handler is variadic in C; one that reads only its fixed arguments is safe to call that way.
        var set = (delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        _silenced = set(&Drop) == 0;
        return _silenced;
    }

    [UnmanagedCallersOnly]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
