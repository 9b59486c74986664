namespace Zandel.Platform.Standins.Vendors.Mediation;

/// <summary>How the desktop ad-mediation simulator behaves; the tester sets these in the tester file.</summary>
public sealed record MediationOptions
{
    public static MediationOptions Defaults { get; } = new();

    /// <summary>Real time from the SDK's initialization to its initialized callback.</summary>
    public TimeSpan InitializeDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Real time from a load request to its outcome.</summary>
    public TimeSpan LoadDelay { get; init; } = TimeSpan.FromSeconds(1.5);

    public FillPattern InterstitialFill { get; init; } = FillPattern.Always;

    public FillPattern RewardedFill { get; init; } = FillPattern.Always;

    public FillPattern BannerFill { get; init; } = FillPattern.Always;

    /// <summary>USD paid per interstitial impression.</summary>
    public double InterstitialRevenue { get; init; } = 0.012;

    /// <summary>USD paid per rewarded impression.</summary>
    public double RewardedRevenue { get; init; } = 0.025;

    /// <summary>USD paid per banner impression.</summary>
    public double BannerRevenue { get; init; } = 0.0008;

    /// <summary>Every full-screen show is refused and answered with a display failure.</summary>
    public bool RefuseShow { get; init; }

    /// <summary>How long a rewarded video plays before the reward is earned.</summary>
    public TimeSpan VideoLength { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>How late displays, closes, failures, clicks, revenues and rewards are reported, beyond the next frame.</summary>
    public AnswerDelay Answers { get; init; } = AnswerDelay.None;

    /// <summary>The advertising network the filled adverts come from.</summary>
    public string NetworkName { get; init; } = "Desktop Network";
}
