namespace Vantic.FilteredLogger;

/// <summary>
/// The text of a log call, produced only when an output shows it. Structs, so the logger's generic write path
/// takes them without boxing and a filtered-out call allocates nothing.
/// </summary>
internal interface IMessageSource
{
    string GetMessage();
}

internal readonly struct TextMessage(string text) : IMessageSource
{
    public string GetMessage() => text;
}

internal readonly struct BuiltMessage(Func<string> builder) : IMessageSource
{
    public string GetMessage() => builder();
}

internal readonly struct FormattedMessage<T0>(string format, T0 arg0) : IMessageSource
{
    public string GetMessage() => MessageFormat.Apply(format, arg0);
}

internal readonly struct FormattedMessage<T0, T1>(string format, T0 arg0, T1 arg1) : IMessageSource
{
    public string GetMessage() => MessageFormat.Apply(format, arg0, arg1);
}

internal readonly struct FormattedMessage<T0, T1, T2>(string format, T0 arg0, T1 arg1, T2 arg2) : IMessageSource
{
    public string GetMessage() => MessageFormat.Apply(format, arg0, arg1, arg2);
}

internal readonly struct FormattedMessage<T0, T1, T2, T3>(string format, T0 arg0, T1 arg1, T2 arg2, T3 arg3) : IMessageSource
{
    public string GetMessage() => MessageFormat.Apply(format, arg0, arg1, arg2, arg3);
}
