using Zandel.Platform.Scenes;

namespace Vantic.FilteredLogger.Output;

/// <summary>Where log lines end up. Called from any thread.</summary>
public interface ILoggerOutput
{
    void Log(string message, uint priority, Severity severity);

    /// <param name="context">The engine object the message is about, if any.</param>
    void Log(string message, uint priority, Severity severity, SceneObject? context);
}
