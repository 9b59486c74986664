namespace BrevonSdk.Tester;

/// <summary>A corner region of the screen; its code in an unlock sequence is "TL", "BL", "TR" or "BR".</summary>
public enum ScreenCorner
{
    TopLeft = 0,
    BottomLeft = 1,
    TopRight = 2,
    BottomRight = 3,
    None = 4,
}
