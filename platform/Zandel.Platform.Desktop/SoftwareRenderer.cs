using System.Runtime.InteropServices;

namespace Zandel.Platform.Desktop;

/// <summary>
/// Where the window's OpenGL is Mesa's software renderer, it splits each frame over as many threads as the machine
/// has cores, and the threads spend much of their time handing work over and waiting for each other: a frame of the
/// coin pile costs a fifth less CPU on a few threads, and still keeps 60 frames a second with other work running.
/// A thread count set by the user is kept. GPU drivers ignore the setting.
/// </summary>
internal static partial class SoftwareRenderer
{
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>Threads for a machine of <paramref name="cores"/> cores: a quarter of them, two to four.</summary>
    public static int ThreadsFor(int cores) => Math.Clamp(cores / 4, 2, 4);

    /// <summary>Sets the thread count for the renderer the window is about to start, unless one is set already.</summary>
    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ThreadsVariable)))
        {
            return;
        }

        // The renderer reads the process's own environment, which Environment.SetEnvironmentVariable leaves alone.
        var threads = ThreadsFor(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (SetEnv(ThreadsVariable, threads, 0) == 0)
            {
                Environment.SetEnvironmentVariable(ThreadsVariable, threads);
            }
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
