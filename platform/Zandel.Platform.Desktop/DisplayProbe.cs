using System.Runtime.InteropServices;

namespace Zandel.Platform.Desktop;

/// <summary>The window cannot be opened here: no display, or no X11 library.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);

/// <summary>
/// Checks that a window can be opened before asking Raylib for one: when its window system fails
/// to start, Raylib goes on and crashes the process instead of reporting it.
/// </summary>
internal static partial class DisplayProbe
{
    public static void EnsureAvailable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            throw new DisplayUnavailableException(
                "No display: DISPLAY is not set. Run under a desktop session, or without one as: xvfb-run -a -s \"-screen 0 1280x1024x24\" <command>");
        }

        IntPtr connection;
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            throw new DisplayUnavailableException("The X11 library (libX11.so.6) is missing: install libx11-6 and the GL libraries named in the README.");
        }

        if (connection == IntPtr.Zero)
        {
            throw new DisplayUnavailableException($"Cannot connect to the display '{display}'.");
        }

        _ = XCloseDisplay(connection);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
