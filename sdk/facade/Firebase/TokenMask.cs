namespace Brevon.Firebase;

/// <summary>Push tokens reach logs only masked: enough to tell two apart, not enough to send with.</summary>
internal static class TokenMask
{
    private const int Head = 6;
    private const int Tail = 4;

    public static string Mask(string? token)
    {
        if (string.IsNullOrEmpty(token))
        {
            return "(none)";
        }

        return token.Length <= Head + Tail + 2 ? new string('*', token.Length) : $"{token[..Head]}...{token[^Tail..]}";
    }
}
