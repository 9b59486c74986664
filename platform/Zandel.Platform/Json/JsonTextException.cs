using System.Text.Json;

namespace Zandel.Platform.Json;

/// <summary>
/// Outside JSON text that could not be read: broken syntax, nesting too deep, text that is not valid UTF-16,
/// or a value of the wrong kind. Names the file or resource and, where known, the 1-based line and column.
/// </summary>
public sealed class JsonTextException : JsonException
{
    public JsonTextException(string source, string reason, int? line = null, int? column = null, Exception? innerException = null)
        : base(Describe(source, reason, line, column), path: null, lineNumber: null, bytePositionInLine: null, innerException)
    {
        SourceName = source;
        Reason = reason;
        Line = line;
        Column = column;
    }

    /// <summary>The file or resource the text came from.</summary>
    public string SourceName { get; }

    /// <summary>What was wrong, without the place.</summary>
    public string Reason { get; }

    /// <summary>1-based line of the problem; null when it has no place in the text (a value of the wrong kind).</summary>
    public int? Line { get; }

    /// <summary>1-based column, in characters, of the problem.</summary>
    public int? Column { get; }

    private static string Describe(string source, string reason, int? line, int? column) =>
        line is { } l && column is { } c ? $"{source}, line {l}, column {c}: {reason}" : $"{source}: {reason}";
}
