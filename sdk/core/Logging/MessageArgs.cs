using System.Globalization;

namespace Vantic.FilteredLogger;

/// <summary>A message formatted only if some output shows it: "{0}", "{1}"... replaced by the arguments' text.</summary>
public readonly struct MessageArgs : IMessageSource
{
    private readonly string _format;
    private readonly object? _arg0;
    private readonly object? _arg1;
    private readonly object? _arg2;
    private readonly object?[]? _args;

    public MessageArgs(string format, object? arg0)
        : this(format, arg0, null, null, null)
    {
    }

    public MessageArgs(string format, object? arg0, object? arg1)
        : this(format, arg0, arg1, null, null)
    {
    }

    public MessageArgs(string format, object? arg0, object? arg1, object? arg2)
        : this(format, arg0, arg1, arg2, null)
    {
    }

    public MessageArgs(string format, object?[]? args)
        : this(format, null, null, null, args ?? [])
    {
    }

    private MessageArgs(string format, object? arg0, object? arg1, object? arg2, object?[]? args)
    {
        _format = format;
        _arg0 = arg0;
        _arg1 = arg1;
        _arg2 = arg2;
        _args = args;
    }

    public string GetMessage() => _args is not null
        ? MessageFormat.Apply(_format, _args)
        : MessageFormat.Apply(_format, _arg0, _arg1, _arg2);
}

/// <summary>Formats log messages with the invariant culture; a broken format string is shown as it is rather than thrown.</summary>
internal static class MessageFormat
{
    public static string Apply(string format, params object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
