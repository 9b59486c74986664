/*
 * Stands in for the facade: settings come from two dictionaries, and banner calls are recorded and
 * then passed to the current BannerMechanism, if there is one.
 */
using BrevonSdk.Ads;

namespace BrevonSdk.Tests.Ads;

/// <summary>The facade as the ad mechanisms see it: parameters from a table, banner calls recorded.</summary>
internal sealed class FakeAdsFacade : IAdsFacade
{
    public Dictionary<string, string> Parameters { get; } = [];

    public Dictionary<string, string> LocalParameters { get; } = [];

    public List<string> BannerCalls { get; } = [];

    public bool InitializationComplete { get; set; } = true;

    public event Action? FullscreenAdEnded;

    /// <summary>
    /// An empty value counts as missing and falls through to the local table, then to an empty
    /// string.
    /// </summary>
    public string GetParameter(string key) =>
        Parameters.TryGetValue(key, out var value) && value.Length > 0 ? value : GetLocalParameter(key);

    public string GetLocalParameter(string key) => LocalParameters.GetValueOrDefault(key, string.Empty);

    public void ShowBanner()
    {
        BannerCalls.Add("show");
        BannerMechanism.Instance?.ShowBanner();
    }

    public void HideBanner()
    {
        BannerCalls.Add("hide");
        BannerMechanism.Instance?.HideBanner(true);
    }

    /// <summary>
    /// Lets a test announce the end of a full-screen advert.
    /// </summary>
    public void EndFullscreenAd() => FullscreenAdEnded?.Invoke();
}
