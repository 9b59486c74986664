/*
 * Hands info-severity messages to the shared logger, each with its text source, priority, optional
 * scene object and place in the source. Instance is read on every call, so before the engine is
 * attached the message goes to the disabled logger, which has no entries and drops it unread.
 * Write checks the filters first and asks the message struct for its text only when an output
 * shows it. The overload priorities rank the fixed-count InfoFormat forms by argument count, so
 * trailing arguments are not mistaken for the caller's file and line.
 */
using System.Runtime.CompilerServices;
using Vantic.FilteredLogger;
using Zandel.Platform.Scenes;

namespace Vantic;

public static partial class Log
{
    /// <summary>
    /// The compiler fills in the file and line of the call, so a wrapper that does not pass its
    /// caller's on is logged under its own place.
    /// </summary>
    public static void Info(string message, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new TextMessage(message), Logger.DefaultPriority, Severity.Info, null, new LogCallSite(callerFilePath, callerLineNumber));

    /// <summary>
    /// Priority matters only to an output whose matching category filter sets a minimum: with a
    /// minimum of 3, priority 2 is dropped and 3 passes.
    /// </summary>
    public static void Info(string message, uint priority, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new TextMessage(message), priority, Severity.Info, null, new LogCallSite(callerFilePath, callerLineNumber));

    /// <summary>
    /// The context plays no part in filtering; a non-null one is passed on to the outputs, and a
    /// null one selects their overload without context.
    /// </summary>
    public static void Info(string message, SceneObject? context, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new TextMessage(message), Logger.DefaultPriority, Severity.Info, context, new LogCallSite(callerFilePath, callerLineNumber));

    public static void Info(string message, uint priority, SceneObject? context, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new TextMessage(message), priority, Severity.Info, context, new LogCallSite(callerFilePath, callerLineNumber));

    /// <param name="messageBuilder">Called only when some output shows the message.</param>
    public static void Info(Func<string> messageBuilder, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new BuiltMessage(messageBuilder), Logger.DefaultPriority, Severity.Info, null, new LogCallSite(callerFilePath, callerLineNumber));

    /// <summary>
    /// The builder runs on the calling thread inside Write, and its text is reused for further
    /// outputs. An exception it throws reaches the caller.
    /// </summary>
    public static void Info(Func<string> messageBuilder, uint priority, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new BuiltMessage(messageBuilder), priority, Severity.Info, null, new LogCallSite(callerFilePath, callerLineNumber));

    public static void Info(Func<string> messageBuilder, SceneObject? context, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new BuiltMessage(messageBuilder), Logger.DefaultPriority, Severity.Info, context, new LogCallSite(callerFilePath, callerLineNumber));

    public static void Info(Func<string> messageBuilder, uint priority, SceneObject? context, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new BuiltMessage(messageBuilder), priority, Severity.Info, context, new LogCallSite(callerFilePath, callerLineNumber));

    /// <summary>
    /// Rank 1 equals that of the params form; any lower and that form would win every one-argument
    /// call and lose the caller's place.
    /// </summary>
    [OverloadResolutionPriority(1)]
    public static void InfoFormat<T0>(string format, T0 arg0, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new FormattedMessage<T0>(format, arg0), Logger.DefaultPriority, Severity.Info, null, new LogCallSite(callerFilePath, callerLineNumber));

    /// <summary>
    /// InfoFormat("{0} in {1}", 3, "hall") also fits the one-argument form, with "hall" as the file
    /// path. The highest rank that fits wins, so the text is "3 in hall".
    /// </summary>
    [OverloadResolutionPriority(2)]
    public static void InfoFormat<T0, T1>(string format, T0 arg0, T1 arg1, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new FormattedMessage<T0, T1>(format, arg0, arg1), Logger.DefaultPriority, Severity.Info, null, new LogCallSite(callerFilePath, callerLineNumber));

    /// <summary>
    /// A call ending in a string and an int also fits the one-argument form, as file and line; rank
    /// 3 beats it. To forward a known place, pass callerFilePath and callerLineNumber by name.
    /// </summary>
    [OverloadResolutionPriority(3)]
    public static void InfoFormat<T0, T1, T2>(string format, T0 arg0, T1 arg1, T2 arg2, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new FormattedMessage<T0, T1, T2>(format, arg0, arg1, arg2), Logger.DefaultPriority, Severity.Info, null, new LogCallSite(callerFilePath, callerLineNumber));

    /// <summary>
    /// A format that asks for more than it is given, such as "{4}" here, is shown raw.
    /// </summary>
    [OverloadResolutionPriority(4)]
    public static void InfoFormat<T0, T1, T2, T3>(string format, T0 arg0, T1 arg1, T2 arg2, T3 arg3, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new FormattedMessage<T0, T1, T2, T3>(format, arg0, arg1, arg2, arg3), Logger.DefaultPriority, Severity.Info, null, new LogCallSite(callerFilePath, callerLineNumber));

    /// <remarks>
    /// Five and six arguments are formatted as an array and take their categories from the call stack. These
    /// forms are here so that a fifth or sixth argument is never taken for the caller's place by the forms above.
    /// </remarks>
    [OverloadResolutionPriority(5)]
    public static void InfoFormat<T0, T1, T2, T3, T4>(string format, T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        Instance.Write(new MessageArgs(format, [arg0, arg1, arg2, arg3, arg4]), Logger.DefaultPriority, Severity.Info, null, default);

    /// <summary>
    /// Six is the last count that needs its own form: its last two arguments could pass for the
    /// four-argument form's file and line, while seven fit only the params form.
    /// </summary>
    [OverloadResolutionPriority(6)]
    public static void InfoFormat<T0, T1, T2, T3, T4, T5>(string format, T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) =>
        Instance.Write(new MessageArgs(format, [arg0, arg1, arg2, arg3, arg4, arg5]), Logger.DefaultPriority, Severity.Info, null, default);

    /// <remarks>Without the caller's place, its categories come from the call stack.</remarks>
    [OverloadResolutionPriority(1)]
    public static void InfoFormat(string format, params object?[]? args) =>
        Instance.Write(new MessageArgs(format, args), Logger.DefaultPriority, Severity.Info, null, default);

    /// <summary>
    /// The priority comes first because a uint after the format is taken as an argument:
    /// InfoFormat("{0}", 5u) prints 5 at the default priority.
    /// </summary>
    [OverloadResolutionPriority(1)]
    public static void InfoFormat<T0>(uint priority, string format, T0 arg0, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new FormattedMessage<T0>(format, arg0), priority, Severity.Info, null, new LogCallSite(callerFilePath, callerLineNumber));

    [OverloadResolutionPriority(2)]
    public static void InfoFormat<T0, T1>(uint priority, string format, T0 arg0, T1 arg1, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new FormattedMessage<T0, T1>(format, arg0, arg1), priority, Severity.Info, null, new LogCallSite(callerFilePath, callerLineNumber));

    [OverloadResolutionPriority(3)]
    public static void InfoFormat<T0, T1, T2>(uint priority, string format, T0 arg0, T1 arg1, T2 arg2, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new FormattedMessage<T0, T1, T2>(format, arg0, arg1, arg2), priority, Severity.Info, null, new LogCallSite(callerFilePath, callerLineNumber));

    [OverloadResolutionPriority(4)]
    public static void InfoFormat<T0, T1, T2, T3>(uint priority, string format, T0 arg0, T1 arg1, T2 arg2, T3 arg3, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Instance.Write(new FormattedMessage<T0, T1, T2, T3>(format, arg0, arg1, arg2, arg3), priority, Severity.Info, null, new LogCallSite(callerFilePath, callerLineNumber));

    /// <summary>
    /// The array and any boxed values are created before the filters run, so a dropped message
    /// still pays for them.
    /// </summary>
    [OverloadResolutionPriority(5)]
    public static void InfoFormat<T0, T1, T2, T3, T4>(uint priority, string format, T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        Instance.Write(new MessageArgs(format, [arg0, arg1, arg2, arg3, arg4]), priority, Severity.Info, null, default);

    [OverloadResolutionPriority(6)]
    public static void InfoFormat<T0, T1, T2, T3, T4, T5>(uint priority, string format, T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) =>
        Instance.Write(new MessageArgs(format, [arg0, arg1, arg2, arg3, arg4, arg5]), priority, Severity.Info, null, default);

    /// <summary>
    /// At rank 1 an object array passed alone lands here and supplies the arguments: 3 and 4 turn
    /// "{0}-{1}" into "3-4". Ranked below the one-argument form, the array would become a single
    /// argument. A null array counts as empty.
    /// </summary>
    [OverloadResolutionPriority(1)]
    public static void InfoFormat(uint priority, string format, params object?[]? args) =>
        Instance.Write(new MessageArgs(format, args), priority, Severity.Info, null, default);
}
