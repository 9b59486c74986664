/*
 * Sends error-severity messages to the shared logger Instance: ready-made text, text built on
 * demand, or a format with its arguments. The text and builder overloads go through Instance.Log
 * and can carry a scene object; the format overloads wrap their parts in a message object and go
 * through Instance.Write with a null context.
 */
using Vantic.FilteredLogger;
using Zandel.Platform.Scenes;

namespace Vantic;

public static partial class Log
{
    /// <summary>
    /// The caller has already built the text, so an interpolated string costs its formatting even
    /// when the line is filtered out.
    /// </summary>
    public static void Error(string message) =>
        Instance.Log(message, Logger.DefaultPriority, Severity.Error);

    public static void Error(string message, uint priority) =>
        Instance.Log(message, priority, Severity.Error);

    /// <summary>
    /// A literal null as second argument binds here, because uint cannot be null.
    /// </summary>
    public static void Error(string message, SceneObject? context) =>
        Instance.Log(message, Logger.DefaultPriority, Severity.Error, context);

    public static void Error(string message, uint priority, SceneObject? context) =>
        Instance.Log(message, priority, Severity.Error, context);

    /// <param name="messageBuilder">Called only when some output shows the message.</param>
    public static void Error(Func<string> messageBuilder) =>
        Instance.Log(messageBuilder, Logger.DefaultPriority, Severity.Error);

    public static void Error(Func<string> messageBuilder, uint priority) =>
        Instance.Log(messageBuilder, priority, Severity.Error);

    public static void Error(Func<string> messageBuilder, SceneObject? context) =>
        Instance.Log(messageBuilder, Logger.DefaultPriority, Severity.Error, context);

    public static void Error(Func<string> messageBuilder, uint priority, SceneObject? context) =>
        Instance.Log(messageBuilder, priority, Severity.Error, context);

    /// <summary>
    /// Passing the argument by its own type needs no boxing and no params array at the call.
    /// </summary>
    public static void ErrorFormat<T0>(string format, T0 arg0) =>
        Instance.Write(new FormattedMessage<T0>(format, arg0), Logger.DefaultPriority, Severity.Error, null);

    public static void ErrorFormat<T0, T1>(string format, T0 arg0, T1 arg1) =>
        Instance.Write(new FormattedMessage<T0, T1>(format, arg0, arg1), Logger.DefaultPriority, Severity.Error, null);

    public static void ErrorFormat<T0, T1, T2>(string format, T0 arg0, T1 arg1, T2 arg2) =>
        Instance.Write(new FormattedMessage<T0, T1, T2>(format, arg0, arg1, arg2), Logger.DefaultPriority, Severity.Error, null);

    public static void ErrorFormat<T0, T1, T2, T3>(string format, T0 arg0, T1 arg1, T2 arg2, T3 arg3) =>
        Instance.Write(new FormattedMessage<T0, T1, T2, T3>(format, arg0, arg1, arg2, arg3), Logger.DefaultPriority, Severity.Error, null);

    /// <summary>
    /// Takes calls with no arguments or more than four. An object[] passed alone also lands here
    /// and is spread over the placeholders, while a string[] binds to the one-argument generic
    /// overload and counts as a single argument.
    /// </summary>
    public static void ErrorFormat(string format, params object?[]? args) =>
        Instance.Write(new MessageArgs(format, args), Logger.DefaultPriority, Severity.Error, null);

    /// <summary>
    /// The priority leads because a trailing number would be a format argument: ErrorFormat("{0}",
    /// 5u) logs 5 at the default priority, ErrorFormat(5u, "{0}", x) logs x at priority 5.
    /// </summary>
    public static void ErrorFormat<T0>(uint priority, string format, T0 arg0) =>
        Instance.Write(new FormattedMessage<T0>(format, arg0), priority, Severity.Error, null);

    public static void ErrorFormat<T0, T1>(uint priority, string format, T0 arg0, T1 arg1) =>
        Instance.Write(new FormattedMessage<T0, T1>(format, arg0, arg1), priority, Severity.Error, null);

    public static void ErrorFormat<T0, T1, T2>(uint priority, string format, T0 arg0, T1 arg1, T2 arg2) =>
        Instance.Write(new FormattedMessage<T0, T1, T2>(format, arg0, arg1, arg2), priority, Severity.Error, null);

    public static void ErrorFormat<T0, T1, T2, T3>(uint priority, string format, T0 arg0, T1 arg1, T2 arg2, T3 arg3) =>
        Instance.Write(new FormattedMessage<T0, T1, T2, T3>(format, arg0, arg1, arg2, arg3), priority, Severity.Error, null);

    /// <summary>
    /// ErrorFormat(2u, "done") lands here with an empty args array.
    /// </summary>
    public static void ErrorFormat(uint priority, string format, params object?[]? args) =>
        Instance.Write(new MessageArgs(format, args), priority, Severity.Error, null);
}
