namespace Zandel.Game;

/// <summary>Where the player's privacy choices are asked again: the SDK's consent screens in the app, a recording fake in tests.</summary>
public interface IPrivacyChoices
{
    /// <summary>Shows the consent choices with the privacy policy again; the answer is the SDK's to keep.</summary>
    void ShowConsent();
}

/// <summary>No SDK: the request is only logged.</summary>
public sealed class NoPrivacyChoices : IPrivacyChoices
{
    public static NoPrivacyChoices Instance { get; } = new();

    public void ShowConsent() => Zandel.Platform.Hosting.GameEngine.Current?.Log.Info("No privacy choices to show");
}
