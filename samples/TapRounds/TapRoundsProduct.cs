using Zandel.Platform.Device;

namespace TapRounds;

/// <summary>The game's own facts: the engine reports them, and the SDK sends them on as this game's.</summary>
internal static class TapRoundsProduct
{
    public static readonly ProductInfo Info = new("Tap Rounds", "com.vantic.taprounds", "1.0.0");
}
