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

    /// <summary>
    /// Draws the text smaller where it would not fit the width at <see cref="FontSize"/>: a line wider than the box,
    /// or with <see cref="Wrap"/> a word, so that no text runs out of its box and no word is cut (a large amount).
    /// </summary>
    public bool ShrinkToFit { get; set; }

    public bool Shadow { get; set; } = true;
}
