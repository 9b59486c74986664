using Zandel.Platform.Scenes;

namespace Vantic.FilteredLogger.Output;

/// <summary>Writes each info, warning and error line to the process's standard output.</summary>
public sealed class ConsoleOutput : ILoggerOutput
{
    public void Log(string message, uint priority, Severity severity) => Log(message, priority, severity, null);

    public void Log(string message, uint priority, Severity severity, SceneObject? context)
    {
        if ((severity & Severity.All) != 0)
        {
            Console.Out.WriteLine(context is null ? message : $"{message} ({context.Name})");
        }
    }
}
