namespace Zandel.Platform.Rendering;

/// <summary>Scene-wide light and backdrop.</summary>
public sealed class SceneLighting
{
    public Color Ambient { get; set; } = new(0.25f, 0.25f, 0.3f);

    /// <summary>Backdrop colour at the top of the view.</summary>
    public Color BackgroundTop { get; set; } = new(0.1f, 0.12f, 0.2f);

    /// <summary>Backdrop colour at the bottom of the view.</summary>
    public Color BackgroundBottom { get; set; } = new(0.03f, 0.03f, 0.06f);
}
