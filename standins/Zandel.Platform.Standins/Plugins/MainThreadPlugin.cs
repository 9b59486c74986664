using Zandel.Platform.Hosting;

namespace Zandel.Platform.Standins.Plugins;

/// <summary>
/// The Java thread class as far as a test crash needs it: "dispatchUncaughtException" hands an exception with the
/// given message to the main thread's uncaught-exception handler. Here that handler is the crash-reporting
/// plug-in, which records a fatal report and lets the game go on; only when the launch asked for real crashes does
/// the exception go unhandled on a thread of its own, so the process ends as a device's would.
/// </summary>
public sealed class MainThreadPlugin : DesktopPlugin
{
    public const string ClassName = "java.lang.Thread";

    public MainThreadPlugin(GameEngine engine, CrashReportingPlugin crashes, bool realCrash)
        : base(engine, ClassName)
    {
        Static("dispatchUncaughtException", args =>
        {
            NativeArgs.Count(args, 1, "dispatchUncaughtException");
            var crash = new TestCrashException(NativeArgs.String(args, 0, "dispatchUncaughtException") ?? string.Empty);
            if (realCrash)
            {
                new Thread(() => throw crash) { Name = "main", IsBackground = true }.Start();
                return null;
            }

            crashes.RecordCrash(crash);
            return null;
        });
    }
}

/// <summary>The exception of a requested test crash, named so a report cannot be taken for a real fault.</summary>
public sealed class TestCrashException(string message) : Exception(message);
