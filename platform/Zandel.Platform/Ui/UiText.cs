namespace Zandel.Platform.Ui;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line or block of text inside its rectangle.</summary>
public sealed class UiText : UiGraphic
{
    public UiText(string name, string text = "")
        : base(name) => Text = text;

    public string Text { get; set; }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Breaks lines at spaces to fit the width.</summary>
    public bool Wrap { get; set; }

    public bool Shadow { get; set; } = true;
}
