/*
 * Builds only the leading bytes of a PNG or JPEG, with the given size written in and no pixel
 * data.
 */
using System.Buffers.Binary;

namespace Zandel.Testing;

/// <summary>Smallest headers the engine recognises as images.</summary>
public static class TestImages
{
    public static byte[] Png(int width, int height)
    {
        // Signature 8, length 4, type 4, header data 13, checksum 4; what is not written stays
        // zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    public static byte[] Jpeg(int width, int height)
    {
        var bytes = new byte[] { 0xFF, 0xD8, 0xFF, 0xC0, 0, 11, 8, 0, 0, 0, 0, 1, 1, 0x11, 0 };
        // JPEG puts height before width, in 16 bits each.
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(7), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(9), (ushort)width);
        return bytes;
    }
}
