/*
 * Shades colours as floats and packs them into bytes, with ToByte limiting each channel.
 */
using RlColor = Raylib_cs.Color;
using ZColor = Zandel.Platform.Rendering.Color;

namespace Zandel.Platform.Desktop;

/// <summary>Conversions from the engine's float colours to the window's bytes.</summary>
internal static class Colors
{
    public static RlColor ToRaylib(this ZColor color, float alpha = 1f) => new(
        ToByte(color.R),
        ToByte(color.G),
        ToByte(color.B),
        ToByte(color.A * alpha));

    /// <summary>
    /// White borrows the colour's alpha, so the blend leaves opacity alone.
    /// </summary>
    public static ZColor Lighter(this ZColor color, float amount) => ZColor.Lerp(color, ZColor.White.WithAlpha(color.A), amount);

    public static ZColor Darker(this ZColor color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A);

    /// <summary>
    /// NaN would pass through Clamp, so it becomes 0; 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte ToByte(float value) => float.IsNaN(value) ? (byte)0 : (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
