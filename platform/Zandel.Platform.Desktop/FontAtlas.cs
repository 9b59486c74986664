using System.Numerics;
using Raylib_cs;
using Zandel.Platform.Device;
using Zandel.Platform.Logging;

namespace Zandel.Platform.Desktop;

/// <summary>
/// The window's text font: the system TrueType font rasterised large with mipmaps, so that it
/// stays crisp at every size the canvas scales it to; Raylib's built-in font when there is none.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Pixel height the font is rasterised at.</summary>
    public const int RasterSize = 96;

    private readonly bool _owned;

    public FontAtlas(FontHandle handle, EngineLog log)
    {
        if (handle.Path is not null)
        {
            var codepoints = WantedCodepoints(handle);
            Font = Raylib.LoadFontEx(handle.Path, RasterSize, codepoints, codepoints.Length);
            _owned = Raylib.IsFontValid(Font) && Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            if (!_owned)
            {
                log.Warning($"Could not load the font {handle.Path}; text uses the built-in font.");
            }
        }

        if (_owned)
        {
            var texture = Font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            var font = Font;
            font.Texture = texture;
            Font = font;
        }
        else
        {
            Font = Raylib.GetFontDefault();
        }

        Metrics = BuildMetrics(Font, spacingRatio: _owned ? 0f : 0.1f);
    }

    public Font Font { get; }

    public GlyphMetrics Metrics { get; }

    /// <summary>Draws <paramref name="text"/>[start..end) with its top left corner at <paramref name="position"/>.</summary>
    public void Draw(string text, int start, int end, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        var pen = position;
        for (var i = start; i < end; i++)
        {
            var codepoint = TextLayout.CodepointAt(text, ref i);
            if (codepoint != ' ' && codepoint != '\t')
            {
                Raylib.DrawTextCodepoint(Font, codepoint, pen, fontSize, color);
            }

            pen.X += Metrics.Advance(codepoint, fontSize);
        }
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private static int[] WantedCodepoints(FontHandle handle)
    {
        // Printable ASCII and Latin-1, plus the few symbols prices and labels use.
        var wanted = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            wanted.Add(c);
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            wanted.Add(c);
        }

        int[] symbols = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7];
        wanted.AddRange(symbols);
        return [.. wanted.Where(c => c < 127 || handle.HasGlyph(c)).Distinct()];
    }

    private static GlyphMetrics BuildMetrics(Font font, float spacingRatio)
    {
        var advances = new Dictionary<int, float>();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
        }

        return new GlyphMetrics(font.BaseSize, spacingRatio, advances);
    }
}
