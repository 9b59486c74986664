using Zandel.Platform.Rendering;

namespace Zandel.Platform.Ui;

/// <summary>A UI element that draws something in a colour.</summary>
public abstract class UiGraphic : UiElement
{
    protected UiGraphic(string name)
        : base(name)
    {
    }

    public Color Color { get; set; } = Color.White;
}
