namespace Zandel.Game;

/// <summary>What a host may change about the game scene it builds.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Tuning data; the shipped files when null.</summary>
    public GameData? Data { get; init; }

    /// <summary>Source of rewarded videos; none when null, so only tickets grant rewards.</summary>
    public IRewardedVideoSource? RewardedVideos { get; init; }

    /// <summary>Where interstitials are asked for; nowhere when null.</summary>
    public IInterstitialAds? Interstitials { get; init; }

    /// <summary>Receiver of analytics events; none when null, so events are only logged.</summary>
    public IGameAnalytics? Analytics { get; init; }

    /// <summary>Source of remote configuration; none when null, so every fetch fails and the defaults apply.</summary>
    public IRemoteConfigSource? RemoteConfig { get; init; }

    /// <summary>The wall clock that measures the time away; the system's when null.</summary>
    public TimeProvider? WallClock { get; init; }

    /// <summary>Where the settings' PRIVACY entry asks again; nowhere when null.</summary>
    public IPrivacyChoices? Privacy { get; init; }
}
