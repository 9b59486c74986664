namespace BrevonSdk.Trackers;

/// <summary>The screen in pixels and its dots per inch along each axis.</summary>
public readonly record struct ScreenMetrics(int WidthPixels, int HeightPixels, float XDpi, float YDpi)
{
    public const double TabletDiagonalInches = 7.0;

    /// <summary>Whether every figure is a positive, finite number, so a physical size can be derived.</summary>
    public bool IsUsable => WidthPixels > 0 && HeightPixels > 0 && float.IsFinite(XDpi) && float.IsFinite(YDpi) && XDpi > 0 && YDpi > 0;

    public double DiagonalInches => Math.Sqrt(Math.Pow(HeightPixels / (double)YDpi, 2) + Math.Pow(WidthPixels / (double)XDpi, 2));

    public bool IsTablet => DiagonalInches >= TabletDiagonalInches;
}
