using Zandel.Platform.Scenes;

namespace Zandel.Platform.Rendering;

/// <summary>Text drawn at its object's projected position, facing the viewer (floating income labels).</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the glyphs in canvas units at a scale of 1.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Outline { get; set; } = Color.Black.WithAlpha(0.6f);
}
