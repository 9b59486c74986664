namespace Zandel.Platform.Text;

/// <summary>Outside text whose bytes are not UTF-8; names the file or source and the place of the first bad byte.</summary>
public sealed class InvalidTextException : FormatException
{
    /// <summary>What was wrong, without the place.</summary>
    public const string Reason = "the text is not valid UTF-8";

    public InvalidTextException(string source, int line, int column, byte invalidByte, Exception? innerException = null)
        : base($"{source}, line {line}, column {column}: {Reason} (byte 0x{invalidByte:X2})", innerException)
    {
        SourceName = source;
        Line = line;
        Column = column;
    }

    /// <summary>The file or source the bytes came from.</summary>
    public string SourceName { get; }

    /// <summary>1-based line of the first invalid byte.</summary>
    public int Line { get; }

    /// <summary>1-based column, in characters, of the first invalid byte.</summary>
    public int Column { get; }
}
