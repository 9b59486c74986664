using Vantic.CrossPromo;

namespace BrevonSdk.Tests.Ads;

/// <summary>A cross-promotion source that hands out a fresh advert per request while <see cref="Available"/> holds.</summary>
internal sealed class FakeCrossPromo : ICrossPromoAdSource
{
    public bool Available { get; set; } = true;

    public bool Throws { get; set; }

    /// <summary>The adverts handed out from now on throw on their show, as a destroyed advert does.</summary>
    public bool RefuseShows { get; set; }

    public bool IsInitialized => true;

    public List<FakeAd> Handed { get; } = [];

    public IAd? GetAd(AdUnit adUnit)
    {
        if (Throws)
        {
            throw new InvalidOperationException("the cross-promotion queue is broken");
        }

        if (!Available)
        {
            return null;
        }

        var ad = new FakeAd(adUnit) { RefusesShow = RefuseShows };
        Handed.Add(ad);
        return ad;
    }
}

/// <summary>A cross-promotion advert whose outcome the test decides; rewarded units grant on <see cref="Close"/>.</summary>
internal sealed class FakeAd(AdUnit unit) : IRewardedAd
{
    public event Action? Shown;

    public event Action? Hidden;

    public event Action? ShowFailed;

    public event Action? Clicked;

    public event Action<bool>? HiddenWithResult;

    public AdUnit Unit { get; } = unit;

    public int Shows { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsHidden { get; private set; }

    public bool GrantReward { get; private set; }

    public bool RefusesShow { get; set; }

    public void Show()
    {
        if (IsDestroyed || RefusesShow)
        {
            throw new ObjectDisposedException(nameof(FakeAd));
        }

        Shows++;
        IsHidden = false;
        Shown?.Invoke();
    }

    public void Close(bool grantReward = false)
    {
        GrantReward = grantReward;
        HiddenWithResult?.Invoke(grantReward);
        Hidden?.Invoke();
    }

    public void FailShow() => ShowFailed?.Invoke();

    public Task Click()
    {
        Clicked?.Invoke();
        return Task.CompletedTask;
    }

    public void Hide() => IsHidden = true;

    public void Destroy() => IsDestroyed = true;

    public void Impress()
    {
    }
}
