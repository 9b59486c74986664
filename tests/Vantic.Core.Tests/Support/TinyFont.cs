/*
 * Builds a minimal font in memory, writes it to a temporary file, loads it and deletes the file
 * again. With prepares the characters and owns the file; Build lays out the bytes, with all
 * numbers big-endian as the font format demands.
 */
using System.Buffers.Binary;
using Zandel.Platform.Device;

namespace Vantic.CoreTests.Support;

/// <summary>A font file with a glyph for exactly the given characters (a character map and nothing else).</summary>
public static class TinyFont
{
    public static FontHandle With(string characters)
    {
        var path = Path.Combine(Path.GetTempPath(), "vantic-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        try
        {
            // Segments must be in ascending order of character code, and a repeated character
            // would produce a second segment for the same code.
            File.WriteAllBytes(path, Build(characters.Distinct().Order().ToArray()));
            return FontHandle.Load(path) ?? throw new InvalidOperationException("The test font did not load.");
        }
        finally
        {
            // Runs whether or not loading succeeded, so no font file stays behind.
            File.Delete(path);
        }
    }

    // sfnt header with one table record, a cmap with one subtable, format 4: one segment per character and the closing 0xFFFF one.
    private static byte[] Build(char[] characters)
    {
        // For "AB" this gives 3 segments, a subtable of 16 + 24 = 40 bytes, a cmap of 52 and a
        // file of 80.
        var segments = characters.Length + 1;
        var subtableLength = 16 + (segments * 8);
        var cmapLength = 12 + subtableLength;
        var bytes = new byte[28 + cmapLength];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(span, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], 1);
        "cmap"u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32BigEndian(span[20..], 28);
        BinaryPrimitives.WriteUInt32BigEndian(span[24..], (uint)cmapLength);

        var cmap = span[28..];
        BinaryPrimitives.WriteUInt16BigEndian(cmap[2..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap[4..], 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap[6..], 1);
        BinaryPrimitives.WriteUInt32BigEndian(cmap[8..], 12);

        var table = cmap[12..];
        BinaryPrimitives.WriteUInt16BigEndian(table, 4);
        BinaryPrimitives.WriteUInt16BigEndian(table[2..], (ushort)subtableLength);
        BinaryPrimitives.WriteUInt16BigEndian(table[6..], (ushort)(segments * 2));
        // The arrays follow one another, with two padding bytes after the end codes. For 3
        // segments they start at 14, 22 and 28; the range offsets from 34 to 40 stay zero, which
        // means that the glyph is found by delta alone.
        var ends = 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            var code = s < characters.Length ? characters[s] : (char)0xFFFF;
            BinaryPrimitives.WriteUInt16BigEndian(table[(ends + (s * 2))..], code);
            BinaryPrimitives.WriteUInt16BigEndian(table[(starts + (s * 2))..], code);
            // Code plus delta, modulo 65536, gives glyph s + 1. For 'A' (65) in segment 0 the
            // delta is -64, so the glyph is 1. The closing segment relies on the cast wrapping
            // round.
            BinaryPrimitives.WriteInt16BigEndian(table[(deltas + (s * 2))..], (short)(s + 1 - code));
        }

        return bytes;
    }
}
