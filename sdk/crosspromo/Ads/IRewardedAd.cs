namespace Vantic.CrossPromo;

/// <summary>A cross-promotion advert that may grant the viewer a reward when it closes.</summary>
public interface IRewardedAd : IAd
{
    /// <summary>Raised when the advert closes, with whether the reward was earned; <see cref="IAd.Hidden"/> follows.</summary>
    event Action<bool>? HiddenWithResult;

    /// <summary>Whether the viewer earned the reward; set when the advert is hidden.</summary>
    bool GrantReward { get; }
}
