/*
 * Collects log entries in memory through a provider whose loggers all append to one shared queue,
 * which tests read back as plain strings.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Orvex.Server.Tests;

/// <summary>Keeps every log line the server writes, formatted, so tests can look for what must never be logged.</summary>
internal sealed class TestLog : ILoggerProvider
{
    /// <summary>
    /// Requests are logged from several threads at once, so the queue has to be a concurrent one.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(TestLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception's full text is appended as well, because formatters usually leave it out
        /// of the message.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log._lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
