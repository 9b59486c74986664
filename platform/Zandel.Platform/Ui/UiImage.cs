using Zandel.Platform.Device;
using Zandel.Platform.Rendering;

namespace Zandel.Platform.Ui;

public enum FillDirection
{
    LeftToRight,
    BottomToTop,
}

/// <summary>A rectangle showing a sprite or a flat colour, cut by <see cref="FillAmount"/> (bars).</summary>
public sealed class UiImage : UiPanel
{
    private float _fillAmount = 1f;

    public UiImage(string name)
        : base(name)
    {
    }

    public Texture? Sprite { get; set; }

    /// <summary>Pixels written while the game runs (a video); drawn instead of <see cref="Sprite"/> once it has a frame.</summary>
    public RenderTexture? LiveTexture { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillDirection FillDirection { get; set; } = FillDirection.LeftToRight;
}
