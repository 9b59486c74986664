using Vantic.FilteredLogger;
using Zandel.Platform.Scenes;

namespace Vantic;

public static partial class Log
{
    public static void Info(string message) =>
        Instance.Log(message, Logger.DefaultPriority, Severity.Info);

    public static void Info(string message, uint priority) =>
        Instance.Log(message, priority, Severity.Info);

    public static void Info(string message, SceneObject? context) =>
        Instance.Log(message, Logger.DefaultPriority, Severity.Info, context);

    public static void Info(string message, uint priority, SceneObject? context) =>
        Instance.Log(message, priority, Severity.Info, context);

    /// <param name="messageBuilder">Called only when some output shows the message.</param>
    public static void Info(Func<string> messageBuilder) =>
        Instance.Log(messageBuilder, Logger.DefaultPriority, Severity.Info);

    public static void Info(Func<string> messageBuilder, uint priority) =>
        Instance.Log(messageBuilder, priority, Severity.Info);

    public static void Info(Func<string> messageBuilder, SceneObject? context) =>
        Instance.Log(messageBuilder, Logger.DefaultPriority, Severity.Info, context);

    public static void Info(Func<string> messageBuilder, uint priority, SceneObject? context) =>
        Instance.Log(messageBuilder, priority, Severity.Info, context);

    public static void InfoFormat<T0>(string format, T0 arg0) =>
        Instance.Write(new FormattedMessage<T0>(format, arg0), Logger.DefaultPriority, Severity.Info, null);

    public static void InfoFormat<T0, T1>(string format, T0 arg0, T1 arg1) =>
        Instance.Write(new FormattedMessage<T0, T1>(format, arg0, arg1), Logger.DefaultPriority, Severity.Info, null);

    public static void InfoFormat<T0, T1, T2>(string format, T0 arg0, T1 arg1, T2 arg2) =>
        Instance.Write(new FormattedMessage<T0, T1, T2>(format, arg0, arg1, arg2), Logger.DefaultPriority, Severity.Info, null);

    public static void InfoFormat<T0, T1, T2, T3>(string format, T0 arg0, T1 arg1, T2 arg2, T3 arg3) =>
        Instance.Write(new FormattedMessage<T0, T1, T2, T3>(format, arg0, arg1, arg2, arg3), Logger.DefaultPriority, Severity.Info, null);

    public static void InfoFormat(string format, params object?[]? args) =>
        Instance.Write(new MessageArgs(format, args), Logger.DefaultPriority, Severity.Info, null);

    public static void InfoFormat<T0>(uint priority, string format, T0 arg0) =>
        Instance.Write(new FormattedMessage<T0>(format, arg0), priority, Severity.Info, null);

    public static void InfoFormat<T0, T1>(uint priority, string format, T0 arg0, T1 arg1) =>
        Instance.Write(new FormattedMessage<T0, T1>(format, arg0, arg1), priority, Severity.Info, null);

    public static void InfoFormat<T0, T1, T2>(uint priority, string format, T0 arg0, T1 arg1, T2 arg2) =>
        Instance.Write(new FormattedMessage<T0, T1, T2>(format, arg0, arg1, arg2), priority, Severity.Info, null);

    public static void InfoFormat<T0, T1, T2, T3>(uint priority, string format, T0 arg0, T1 arg1, T2 arg2, T3 arg3) =>
        Instance.Write(new FormattedMessage<T0, T1, T2, T3>(format, arg0, arg1, arg2, arg3), priority, Severity.Info, null);

    public static void InfoFormat(uint priority, string format, params object?[]? args) =>
        Instance.Write(new MessageArgs(format, args), priority, Severity.Info, null);
}
