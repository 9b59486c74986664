namespace Zandel.Platform.Desktop;

/// <summary>How far each character advances the pen, for a font rasterised at <see cref="BaseSize"/> pixels.</summary>
internal sealed class GlyphMetrics
{
    private const int DirectRange = 0x400;

    private readonly float[] _direct = new float[DirectRange];
    private readonly Dictionary<int, float> _others = [];
    private readonly float _fallback;

    /// <param name="spacingRatio">Extra space after each glyph as a fraction of the font size (bitmap fonts need some).</param>
    public GlyphMetrics(int baseSize, float spacingRatio, IEnumerable<KeyValuePair<int, float>> advances)
    {
        BaseSize = Math.Max(1, baseSize);
        SpacingRatio = spacingRatio;
        Array.Fill(_direct, float.NaN);
        foreach (var (codepoint, advance) in advances)
        {
            if (codepoint is >= 0 and < DirectRange)
            {
                _direct[codepoint] = advance;
            }
            else
            {
                _others[codepoint] = advance;
            }
        }

        // Characters the font lacks are drawn as its '?'.
        _fallback = float.IsNaN(_direct['?']) ? BaseSize * 0.5f : _direct['?'];
    }

    public int BaseSize { get; }

    public float SpacingRatio { get; }

    /// <summary>Pen advance of one character at <paramref name="fontSize"/>.</summary>
    public float Advance(int codepoint, float fontSize)
    {
        float advance;
        if (codepoint is >= 0 and < DirectRange)
        {
            advance = _direct[codepoint];
            if (float.IsNaN(advance))
            {
                advance = _fallback;
            }
        }
        else if (!_others.TryGetValue(codepoint, out advance))
        {
            advance = _fallback;
        }

        return (advance * fontSize / BaseSize) + (SpacingRatio * fontSize);
    }
}
