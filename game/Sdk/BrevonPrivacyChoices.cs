namespace Zandel.Game;

/// <summary>The privacy choices of the publisher's SDK facade: its consent screens, which carry the privacy policy.</summary>
public sealed class BrevonPrivacyChoices : IPrivacyChoices
{
    // The screens answer later; a failure there is logged, never thrown at the settings button.
    public void ShowConsent() => Brevon.ShowConsent().ContinueWith(
        static t => Zandel.Platform.Hosting.GameEngine.Current?.Log.Warning("The privacy choices could not be shown: " + t.Exception!.GetBaseException().Message),
        CancellationToken.None,
        TaskContinuationOptions.OnlyOnFaulted,
        TaskScheduler.Default);
}
