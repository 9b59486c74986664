namespace BrevonSdk.Social;

/// <summary>How the social-network SDK is started.</summary>
public sealed record SocialInitOptions(string AppId, bool Cookie, bool Logging, bool Status, bool FrictionlessRequests, string Locale);
