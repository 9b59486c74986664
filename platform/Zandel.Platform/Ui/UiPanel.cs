using Zandel.Platform.Rendering;

namespace Zandel.Platform.Ui;

/// <summary>A filled rectangle, optionally rounded and outlined; also a plain container.</summary>
public class UiPanel : UiGraphic
{
    public UiPanel(string name)
        : base(name)
    {
    }

    /// <summary>Corner radius as a fraction of half the shorter side, 0..1.</summary>
    public float Roundness { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; }

    /// <summary>Lighter top, darker bottom, for a raised look.</summary>
    public bool Shaded { get; set; }
}
