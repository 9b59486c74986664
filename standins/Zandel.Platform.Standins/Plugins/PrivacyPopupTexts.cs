namespace Zandel.Platform.Standins.Plugins;

/// <summary>What the caller hands the privacy popup to show: texts, button labels, the two links and the cancel message.</summary>
public sealed record PrivacyPopupTexts(
    string Title,
    string Description,
    string TermsOfServiceButton,
    string PrivacyPolicyButton,
    string AcceptButton,
    string? TermsOfServiceUrl,
    string? PrivacyPolicyUrl,
    string CancelMessage);
