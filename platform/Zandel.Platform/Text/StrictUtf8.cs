using System.Text;

namespace Zandel.Platform.Text;

/// <summary>
/// The one way bytes from outside the program (files, plug-in answers, server answers) become text. Bytes that
/// are not UTF-8 are an error naming the source, never quietly replaced by U+FFFD, which would let a damaged
/// file or answer pass as something it is not. A leading byte-order mark is dropped.
/// </summary>
public static class StrictUtf8
{
    /// <summary>UTF-8 without a byte-order mark that throws on invalid bytes, for decoding outside text.</summary>
    public static readonly UTF8Encoding Encoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <exception cref="InvalidTextException">The bytes are not UTF-8.</exception>
    public static string Decode(ReadOnlySpan<byte> bytes, string source)
    {
        var text = bytes.StartsWith(Bom) ? bytes[Bom.Length..] : bytes;
        try
        {
            return Encoding.GetString(text);
        }
        catch (DecoderFallbackException error)
        {
            var offset = InvalidOffset(text);
            var (line, column) = PlaceOf(text, offset);
            throw new InvalidTextException(source, line, column, offset < text.Length ? text[offset] : (byte)0, error);
        }
    }

    /// <summary>The whole file as text; the error names the file.</summary>
    /// <exception cref="InvalidTextException">The file is not UTF-8.</exception>
    public static string ReadFile(string path) => Decode(File.ReadAllBytes(path), path);

    /// <summary>The whole file as text, or null when it is not UTF-8: for small files whose content is checked anyway.</summary>
    public static string? TryReadFile(string path)
    {
        try
        {
            return ReadFile(path);
        }
        catch (InvalidTextException)
        {
            return null;
        }
    }

    /// <summary>The rest of the stream as text.</summary>
    /// <exception cref="InvalidTextException">The stream is not UTF-8.</exception>
    public static string ReadToEnd(Stream stream, string source)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), source);
    }

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The offset of the first byte that does not begin a valid UTF-8 sequence.</summary>
    private static int InvalidOffset(ReadOnlySpan<byte> bytes)
    {
        var offset = 0;
        while (offset < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes[offset..], out _, out var consumed) != System.Buffers.OperationStatus.Done)
            {
                return offset;
            }

            offset += consumed;
        }

        return offset;
    }

    /// <summary>The 1-based line and column, in characters, of a byte offset of valid UTF-8 before it.</summary>
    private static (int Line, int Column) PlaceOf(ReadOnlySpan<byte> bytes, int offset)
    {
        var before = bytes[..offset];
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        var line = before.Count((byte)'\n') + 1;
        return (line, System.Text.Encoding.UTF8.GetCharCount(before[lineStart..]) + 1);
    }
}
