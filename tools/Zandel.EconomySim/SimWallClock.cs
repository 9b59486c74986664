using Zandel.Platform.Timing;

namespace Zandel.EconomySim;

/// <summary>The player's wall clock: game time played plus the time spent away in breaks.</summary>
internal sealed class SimWallClock(GameClock clock) : TimeProvider
{
    private static readonly DateTimeOffset Origin = new(2030, 1, 1, 8, 0, 0, TimeSpan.Zero);

    public TimeSpan Away { get; set; }

    public override DateTimeOffset GetUtcNow() => Origin + TimeSpan.FromSeconds(clock.Time) + Away;
}
