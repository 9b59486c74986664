namespace Zandel.Game;

/// <summary>Which waiting panel shows first: the lowest value; equal values in the order they were asked for.</summary>
public enum PanelPriority
{
    Offline = 0,
    WelcomeBack = 10,
    Gift = 20,
    RgbOffer = 30,
    NewPipeOffer = 40,
    Tip = 50,
    RateBox = 60,
    Settings = 70,
}

/// <summary>A panel that opens only through <see cref="PanelCoordinator"/>, one at a time.</summary>
public sealed class Panel
{
    /// <summary>The panel's name in logs and tests.</summary>
    public required string Name { get; init; }

    /// <summary>Its place among waiting panels.</summary>
    public required PanelPriority Priority { get; init; }

    /// <summary>Opens it on screen; its owner calls <see cref="PanelCoordinator.Closed"/> once it is gone.</summary>
    public required Action Show { get; init; }

    /// <summary>The answer Esc gives (the panel's "no" or plain collect); null when Esc must leave it up.</summary>
    public Action? Dismiss { get; init; }

    /// <summary>A further condition before it may show (the rating box waits for a calm moment); null: none.</summary>
    public Func<bool>? Ready { get; init; }

    /// <summary>Closed through <see cref="Dismiss"/> when another panel or an advert needs the screen (the settings).</summary>
    public bool Yields { get; init; }

    /// <summary>Game time stops while it is up (the offline panel).</summary>
    public bool HoldsPause { get; init; }

    public override string ToString() => Name;
}
