namespace Vantic.Privacy.Configuration;

/// <summary>One line of the consent node: the screen that shows some consent types, and whether to ask at start-up.</summary>
public sealed class ConsentTypeViewConfiguration
{
    /// <summary>May hold several types.</summary>
    public ConsentType consentType;

    /// <summary>Full type name of an <see cref="IConsentView"/>.</summary>
    public string consentViewTypeName = string.Empty;

    public bool askForConsentAutomatically;
}
