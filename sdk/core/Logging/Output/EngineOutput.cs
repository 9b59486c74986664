/*
 * Ends the logger's write path at the engine: both Log overloads meet in the one with a context,
 * which turns the severity into an engine level and drops the message when there is none.
 */
using Zandel.Platform.Logging;
using Zandel.Platform.Scenes;

namespace Vantic.FilteredLogger.Output;

/// <summary>Writes to the engine's log console: errors as errors, warnings as warnings, info as info lines.</summary>
public sealed class EngineOutput : ILoggerOutput
{
    private readonly EngineLog _log;

    public EngineOutput(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    public void Log(string message, uint priority, Severity severity) => Log(message, priority, severity, null);

    public void Log(string message, uint priority, Severity severity, SceneObject? context)
    {
        var level = LevelOf(severity);
        if (level is null)
        {
            return;
        }

        // With a scene object named Door, "Saved" becomes "Saved (Door)".
        _log.Write(level.Value, context is null ? message : $"{message} ({context.Name})");
    }

    /// <summary>
    /// The most serious flag wins, so Error combined with Info gives Error.
    /// </summary>
    private static LogLevel? LevelOf(Severity severity) =>
        (severity & Severity.Error) != 0 ? LogLevel.Error
        : (severity & Severity.Warning) != 0 ? LogLevel.Warning
        : (severity & Severity.Info) != 0 ? LogLevel.Info
        : null;
}
