using Zandel.Platform.Ui;

namespace Zandel.Platform.Desktop;

/// <summary>
/// How the window makes room for a side column: when the column shows, the window grows to the right by as much
/// as the column needs at the canvas's present scale (no more than the monitor allows, never narrower than it
/// was); when it hides, the window goes back to its old width. A maximised or full-screen window keeps its size,
/// and so does one the player resized while the column showed; the letterbox then moves the canvas left instead.
/// </summary>
internal sealed class SideColumnWindow
{
    private float _shownUnits;
    private int? _widthBefore;
    private int _widenedTo;

    /// <summary>The window width that shows the canvas at its present scale with a column of <paramref name="columnUnits"/> beside it.</summary>
    public static int WidenedWidth(int windowWidth, int windowHeight, float columnUnits, int monitorWidth)
    {
        var scale = Letterbox.Fit(windowWidth, windowHeight).Scale;
        var needed = (int)MathF.Ceiling((UiCanvas.Width + columnUnits) * scale);
        var most = monitorWidth > 0 ? Math.Max(windowWidth, monitorWidth) : int.MaxValue;
        return Math.Min(Math.Max(windowWidth, needed), most);
    }

    /// <summary>Whether a column of <paramref name="columnUnits"/> (0 while it hides) differs from the one last seen, so the window may need a new size.</summary>
    public bool Changes(float columnUnits) => columnUnits != _shownUnits;

    /// <summary>
    /// Called every frame with the column's present width in canvas units (0 while it hides) and the window's state;
    /// the width the window should take now, or null to leave it as it is.
    /// </summary>
    /// <param name="sizeFixed">The window is maximised or full screen: its size is not ours to change.</param>
    public int? Update(float columnUnits, int windowWidth, int windowHeight, int monitorWidth, bool sizeFixed)
    {
        var before = _shownUnits;
        _shownUnits = columnUnits;
        if (before <= 0f && columnUnits > 0f)
        {
            _widthBefore = null;
            if (sizeFixed)
            {
                return null;
            }

            var widened = WidenedWidth(windowWidth, windowHeight, columnUnits, monitorWidth);
            _widthBefore = windowWidth;
            _widenedTo = widened;
            return widened == windowWidth ? null : widened;
        }

        if (before > 0f && columnUnits <= 0f && _widthBefore is { } width)
        {
            _widthBefore = null;
            return !sizeFixed && windowWidth == _widenedTo && width != windowWidth ? width : null;
        }

        return null;
    }
}
