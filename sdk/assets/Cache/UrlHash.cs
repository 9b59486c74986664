using System.Text;

namespace Vantic.Assets;

/// <summary>
/// The 32-bit FNV-1a hash of a URL's UTF-8 text: the same in every process and on every platform, so a
/// cached file is found again after a restart (the runtime's string hash changes with every run).
/// </summary>
internal static class UrlHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static uint Compute(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var hash = OffsetBasis;
        Span<byte> buffer = stackalloc byte[256];
        var bytes = Encoding.UTF8.GetByteCount(text) <= buffer.Length ? buffer[..Encoding.UTF8.GetBytes(text, buffer)] : Encoding.UTF8.GetBytes(text);
        foreach (var value in bytes)
        {
            hash = unchecked((hash ^ value) * Prime);
        }

        return hash;
    }
}
