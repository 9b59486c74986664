using System.Buffers.Binary;

namespace Zandel.Platform.Device;

public enum ImageFormat
{
    Png,
    Jpeg,
}

/// <summary>
/// An encoded image whose format and size are known. The desktop host uploads it to the GPU
/// when it is first drawn; headless runs never decode the pixels.
/// </summary>
public sealed class Texture
{
    private Texture(byte[] encoded, ImageFormat format, int width, int height)
    {
        Encoded = encoded;
        Format = format;
        Width = width;
        Height = height;
    }

    public byte[] Encoded { get; }

    public ImageFormat Format { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Opaque slot for the host's GPU copy.</summary>
    public object? HostHandle { get; set; }

    /// <summary>Recognises PNG and JPEG by their magic bytes and reads their size; null for anything else or a broken header.</summary>
    public static Texture? Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (TryReadPng(bytes, out var width, out var height))
        {
            return new Texture(bytes, ImageFormat.Png, width, height);
        }

        if (TryReadJpeg(bytes, out width, out height))
        {
            return new Texture(bytes, ImageFormat.Jpeg, width, height);
        }

        return null;
    }

    private static bool TryReadPng(ReadOnlySpan<byte> b, out int width, out int height)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        width = height = 0;
        if (b.Length < 24 || !b[..8].SequenceEqual(signature) || !b.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(b.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(b.Slice(20, 4));
        return width > 0 && height > 0;
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> b, out int width, out int height)
    {
        width = height = 0;
        if (b.Length < 4 || b[0] != 0xFF || b[1] != 0xD8)
        {
            return false;
        }

        var i = 2;
        while (i + 4 <= b.Length)
        {
            if (b[i] != 0xFF)
            {
                return false;
            }

            var marker = b[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i + 2, 2));
            var isStartOfFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (isStartOfFrame)
            {
                if (i + 9 > b.Length)
                {
                    return false;
                }

                height = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i + 5, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i + 7, 2));
                return width > 0 && height > 0;
            }

            if (length < 2)
            {
                return false;
            }

            i += 2 + length;
        }

        return false;
    }
}
