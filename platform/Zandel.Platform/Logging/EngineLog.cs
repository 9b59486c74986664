/*
 * Filters log lines by level and passes the rest to standard error and to listeners, one line at a
 * time. The level methods all end in Write, which does the filtering. A LogCapture listens from
 * construction until disposal, so it holds only lines that passed the minimum level.
 */
namespace Zandel.Platform.Logging;

/// <summary>
/// Declared in rising severity because filtering compares the values: with Info (1) as minimum,
/// Debug (0) is dropped and Warning (2) passes.
/// </summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log console. Lines go to the listeners and, unless silenced, to standard error.</summary>
public sealed class EngineLog
{
    private readonly object _gate = new();

    public event Action<LogLevel, string>? MessageLogged;

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public bool WriteToConsole { get; set; } = true;

    public bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception error) => Write(LogLevel.Error, error.ToString());

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        // Gives console and listeners the same line order across threads. The same thread may
        // re-enter, so a listener can log, but it must not wait for another thread that logs.
        lock (_gate)
        {
            if (WriteToConsole)
            {
                Console.Error.WriteLine(level switch
                {
                    LogLevel.Warning => "[warn] " + message,
                    LogLevel.Error => "[error] " + message,
                    LogLevel.Debug => "[debug] " + message,
                    _ => message,
                });
            }

            // Handlers run on the logging thread, and an exception from one reaches the caller of
            // Write.
            MessageLogged?.Invoke(level, message);
        }
    }
}

/// <summary>Keeps every line logged while attached, for tests.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly EngineLog _log;
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public LogCapture(EngineLog log)
    {
        _log = log;
        _log.MessageLogged += OnMessage;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                // Copied under the lock so callers can enumerate while other threads log.
                return [.. _lines];
            }
        }
    }

    public bool Contains(LogLevel level, string fragment) => Count(level, fragment) > 0;

    /// <summary>How many captured lines of <paramref name="level"/> hold <paramref name="fragment"/>.</summary>
    public int Count(LogLevel level, string fragment) =>
        Lines.Count(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _log.MessageLogged -= OnMessage;

    private void OnMessage(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }
}
