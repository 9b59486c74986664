namespace Vantic.Privacy;

/// <summary>A consent screen. A new one is made for every showing.</summary>
public interface IConsentView
{
    /// <summary>The consent types the screen can ask about.</summary>
    ConsentType SupportedConsentTypes { get; }

    /// <summary>Shows the current <paramref name="consentsStates"/> and completes, on the main thread, with the states the player chose or an error.</summary>
    Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentsStates);
}
