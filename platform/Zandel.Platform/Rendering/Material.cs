namespace Zandel.Platform.Rendering;

/// <summary>Surface look of a mesh: base colour, emitted light and shininess.</summary>
public sealed class Material
{
    public Material(Color color) => Color = color;

    public Color Color { get; set; }

    /// <summary>Light the surface gives off regardless of lighting; black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>0 for matte, up to 1 for a glossy highlight.</summary>
    public float Gloss { get; set; } = 0.3f;

    /// <summary>Drawn with its flat colour only (screens, glows).</summary>
    public bool Unlit { get; set; }

    public Material Clone() => new(Color) { Emission = Emission, Gloss = Gloss, Unlit = Unlit };
}
