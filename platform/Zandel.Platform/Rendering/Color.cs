/*
 * Carries a colour as an immutable value whose scaling and blending return new values. Both hex
 * entry points go through TryParseHex, and FromHex only turns its false into an exception.
 * Construction clamps nothing, so components above 1 survive.
 */
using System.Globalization;
using System.Numerics;

namespace Zandel.Platform.Rendering;

/// <summary>Linear RGBA colour with components in 0..1 (emission may exceed 1).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Alpha is left alone, so White * 2 is (2, 2, 2, 1): brighter, not more opaque.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color Lerp(Color from, Color to, float t)
    {
        // Keeps the blend between the two ends: t = 1.5 acts as 1.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.R + ((to.R - from.R) * t),
            from.G + ((to.G - from.G) * t),
            from.B + ((to.B - from.B) * t),
            from.A + ((to.A - from.A) * t));
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var color))
        {
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        }

        return color;
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(hex))
        {
            return false;
        }

        var digits = hex.AsSpan(hex[0] == '#' ? 1 : 0);
        // The length check comes first, so at most eight hex digits reach the parser and always
        // fit a uint.
        if ((digits.Length != 6 && digits.Length != 8)
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        // Six digits gain an opaque alpha byte, so one unpacking serves both lengths: FF8000
        // becomes FF8000FF.
        if (digits.Length == 6)
        {
            value = (value << 8) | 0xFF;
        }

        color = new Color(
            ((value >> 24) & 0xFF) / 255f,
            ((value >> 16) & 0xFF) / 255f,
            ((value >> 8) & 0xFF) / 255f,
            (value & 0xFF) / 255f);
        return true;
    }

    public Vector4 ToVector4() => new(R, G, B, A);
}
