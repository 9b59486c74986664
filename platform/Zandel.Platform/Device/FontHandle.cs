/*
 * Answers whether a font can show a character or a whole string, from a set of code points built
 * once at load. Load reads the file, ReadCharacterMap finds the cmap table in the font's
 * directory, and ReadCmap picks one subtable and expands it into the set. Null passes back up this
 * chain when the data is too short or has no usable map. HasGlyphs walks its string through
 * CharExtensions, so that a surrogate pair is looked up as one code point.
 */
using System.Buffers.Binary;

namespace Zandel.Platform.Device;

/// <summary>A TrueType or OpenType font file and the characters it has glyphs for.</summary>
public sealed class FontHandle
{
    private readonly HashSet<int> _codepoints;

    private FontHandle(string name, string? path, HashSet<int> codepoints)
    {
        Name = name;
        Path = path;
        _codepoints = codepoints;
    }

    public string Name { get; }

    /// <summary>The font file, or null for the host's built-in font.</summary>
    public string? Path { get; }

    /// <summary>The built-in font of the window: printable ASCII only.</summary>
    public static FontHandle BuiltIn { get; } = new("BuiltIn", null, [.. Enumerable.Range(32, 95)]);

    public bool HasGlyph(int codepoint) => _codepoints.Contains(codepoint);

    public bool HasGlyphs(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = CharExtensions.ConvertToUtf32OrChar(text, ref i);
            // Whitespace needs no glyph. Larger code points are capped at 0xFFFF, which is not
            // whitespace; a bare cast would wrap 0x12000 to 0x2000, a space, and skip the lookup.
            if (!char.IsWhiteSpace((char)Math.Min(codepoint, char.MaxValue)) && !HasGlyph(codepoint))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Reads the character map of a font file; null when the file is missing or not a font.</summary>
    public static FontHandle? Load(string path)
    {
        try
        {
            var codepoints = ReadCharacterMap(File.ReadAllBytes(path));
            return codepoints is null ? null : new FontHandle(System.IO.Path.GetFileNameWithoutExtension(path), path, codepoints);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static HashSet<int>? ReadCharacterMap(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return null;
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(4, 2));
        for (var t = 0; t < tables; t++)
        {
            // Directory records of 16 bytes follow the 12-byte header, each with its tag at byte 0
            // and the table's offset at byte 8.
            var record = 12 + (t * 16);
            if (record + 16 > font.Length)
            {
                return null;
            }

            if (font.Slice(record, 4).SequenceEqual("cmap"u8))
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.Slice(record + 8, 4));
                return offset < font.Length ? ReadCmap(font[offset..]) : null;
            }
        }

        return null;
    }

    private static HashSet<int>? ReadCmap(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
        {
            return null;
        }

        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap.Slice(2, 2));
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count && 4 + (i * 8) + 8 <= cmap.Length; i++)
        {
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap.Slice(4 + (i * 8) + 4, 4));
            if (offset + 2 > cmap.Length)
            {
                continue;
            }

            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap.Slice(offset, 2));
            // Format 12 wins over format 4 wherever it stands in the list, because format 4 covers
            // only 16-bit codes. Other formats are passed over.
            if (format == 12 || (format == 4 && bestFormat != 12))
            {
                best = offset;
                bestFormat = format;
            }
        }

        if (best < 0)
        {
            return null;
        }

        var set = new HashSet<int>();
        var sub = cmap[best..];
        if (bestFormat == 12)
        {
            if (sub.Length < 16)
            {
                return null;
            }

            var groups = BinaryPrimitives.ReadUInt32BigEndian(sub.Slice(12, 4));
            // The byte bound also ends the loop, so a group count larger than the data holds keeps
            // the groups already read.
            for (var g = 0; g < groups && 16 + (g * 12) + 12 <= sub.Length; g++)
            {
                var start = BinaryPrimitives.ReadUInt32BigEndian(sub.Slice(16 + (g * 12), 4));
                // Capped at the last Unicode code point. With an end of 0xFFFFFFFF, c would wrap
                // to 0 and the loop would never finish.
                var end = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(sub.Slice(16 + (g * 12) + 4, 4)), 0x10FFFFu);
                for (var c = start; c <= end; c++)
                {
                    set.Add((int)c);
                }
            }

            return set;
        }

        if (sub.Length < 14)
        {
            return null;
        }

        // The field stores twice the segment count. Four parallel arrays follow, with two padding
        // bytes after the first: 3 segments put ends at 14, starts at 22, deltas at 28 and range
        // offsets at 34, and need 40 bytes.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(6, 2)) / 2;
        var ends = 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        if (rangeOffsets + (segments * 2) > sub.Length)
        {
            return null;
        }

        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(ends + (s * 2), 2));
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(starts + (s * 2), 2));
            var delta = BinaryPrimitives.ReadInt16BigEndian(sub.Slice(deltas + (s * 2), 2));
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(rangeOffsets + (s * 2), 2));
            // 0xFFFF is the end marker of the format's closing segment, not a character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 65536: c = 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own slot, plus two bytes per character into
                    // the segment: slot 36, offset 4 and the third character give 44. A position
                    // past the data counts as no glyph.
                    var at = rangeOffsets + (s * 2) + rangeOffset + ((c - start) * 2);
                    glyph = at + 2 <= sub.Length ? BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(at, 2)) : 0;
                    // Zero means the glyph is missing and must stay zero; adding delta would make
                    // it look present.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    set.Add(c);
                }
            }
        }

        return set;
    }
}

internal static class CharExtensions
{
    /// <summary>The code point at <paramref name="index"/>, stepping over a surrogate pair.</summary>
    public static int ConvertToUtf32OrChar(string text, ref int index)
    {
        if (char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            // Leaves index on the low surrogate, so the caller's own i++ moves to the next
            // character.
            return char.ConvertToUtf32(text[index], text[++index]);
        }

        // An unpaired surrogate is returned as its own value.
        return text[index];
    }
}
