/*
 * Remembers vibration requests in memory; the count and last duration change even when no line is
 * logged.
 */
using Zandel.Platform.Logging;

namespace Zandel.Platform.Device;

/// <summary>A desktop has no motor: vibrations are logged and counted.</summary>
public sealed class Vibrator
{
    private readonly EngineLog _log;

    public Vibrator(EngineLog log) => _log = log;

    public int Count { get; private set; }

    public int LastMilliseconds { get; private set; }

    public void Vibrate(int milliseconds)
    {
        Count++;
        LastMilliseconds = milliseconds;
        // Checked first so the message is not built when Debug lines are dropped.
        if (_log.IsEnabled(LogLevel.Debug))
        {
            _log.Debug($"Vibrate {milliseconds} ms");
        }
    }
}
