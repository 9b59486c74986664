using BrevonSdk.Ads.Mediation;

namespace Zandel.Platform.Standins.Vendors.Mediation;

/// <summary>Where one ad unit of the simulator stands.</summary>
public enum SimulatedAdState
{
    Idle,
    Loading,
    Ready,
    Showing,
}

/// <summary>One ad unit of the simulator: its format, state and counts, as the debugger view lists them.</summary>
public sealed class SimulatedAdUnit(string id, string format, FillPattern fill, double revenue)
{
    public string Id { get; } = id;

    /// <summary>"INTER", "REWARDED" or "BANNER".</summary>
    public string Format { get; } = format;

    public FillPattern Fill { get; } = fill;

    public double Revenue { get; } = revenue;

    public SimulatedAdState State { get; internal set; }

    public int Loads { get; private set; }

    public int Failures { get; private set; }

    public int Shows { get; internal set; }

    /// <summary>The creative loaded for the next show, while <see cref="State"/> is ready or showing.</summary>
    internal MediationAdInfo? Ad { get; set; }

    /// <summary>Whether the next load fills, by the pattern; counts the load.</summary>
    internal bool TakeFill()
    {
        var fills = Fill.Fills(Loads++);
        if (!fills)
        {
            Failures++;
        }

        return fills;
    }
}
