namespace Zandel.EconomySim;

/// <summary>A one-line progress bar, redrawn in place when the share done moves by a step.</summary>
internal sealed class ConsoleProgressBar(TextWriter output)
{
    private const int Width = 40;
    private int _shown = -1;

    public void Show(double share)
    {
        var filled = (int)Math.Round(Math.Clamp(share, 0d, 1d) * Width);
        if (filled == _shown)
        {
            return;
        }

        _shown = filled;
        output.Write("\r[" + new string('#', filled) + new string('.', Width - filled) + "] " + (share * 100d).ToString("0", System.Globalization.CultureInfo.InvariantCulture).PadLeft(3) + " %");
    }

    public void Done() => output.WriteLine();
}
