using Zandel.Platform.Hosting;

namespace BrevonSdk.Ads.Mediation;

/// <summary>
/// The callbacks of one advert format. The SDK raises them through the <c>Raise</c> methods; a subscriber that
/// throws does not keep the others from hearing the callback.
/// </summary>
public sealed class MediationAdEvents
{
    public event Action<string, MediationAdInfo>? Loaded;

    public event Action<string, MediationError>? LoadFailed;

    public event Action<string, MediationError, MediationAdInfo>? DisplayFailed;

    public event Action<string, MediationAdInfo>? Displayed;

    public event Action<string, MediationAdInfo>? Clicked;

    public event Action<string, MediationAdInfo>? Hidden;

    public event Action<string, MediationAdInfo>? RevenuePaid;

    /// <summary>Rewarded formats only: the viewer earned the reward.</summary>
    public event Action<string, MediationAdInfo>? RewardReceived;

    public void RaiseLoaded(MediationAdInfo info) => Raise(Loaded, info);

    public void RaiseLoadFailed(string adUnitId, MediationError error) => Each(LoadFailed, handler => handler(adUnitId, error));

    public void RaiseDisplayFailed(MediationError error, MediationAdInfo info) =>
        Each(DisplayFailed, handler => handler(info.AdUnitIdentifier, error, info));

    public void RaiseDisplayed(MediationAdInfo info) => Raise(Displayed, info);

    public void RaiseClicked(MediationAdInfo info) => Raise(Clicked, info);

    public void RaiseHidden(MediationAdInfo info) => Raise(Hidden, info);

    public void RaiseRevenuePaid(MediationAdInfo info) => Raise(RevenuePaid, info);

    public void RaiseRewardReceived(MediationAdInfo info) => Raise(RewardReceived, info);

    private static void Raise(Action<string, MediationAdInfo>? callback, MediationAdInfo info) =>
        Each(callback, handler => handler(info.AdUnitIdentifier, info));

    private static void Each<THandler>(THandler? callback, Action<THandler> invoke)
        where THandler : Delegate
    {
        if (callback is null)
        {
            return;
        }

        foreach (var handler in callback.GetInvocationList())
        {
            try
            {
                invoke((THandler)handler);
            }
            catch (Exception error)
            {
                // The contracts sit below the SDK's logger, so the engine's log hears of it.
                GameEngine.Current?.Log.Error("A mediation callback subscriber threw:\n" + error);
            }
        }
    }
}
