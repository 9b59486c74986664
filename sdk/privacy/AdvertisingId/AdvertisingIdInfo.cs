using Vantic.Privacy;

namespace Vantic.AdvertisingId;

/// <summary>What the device answered about its advertising identifier.</summary>
public sealed class AdvertisingIdInfo
{
    /// <summary>The platform has an advertising identifier.</summary>
    public bool IsSupported { get; init; }

    /// <summary>The identifier as the plug-in reports it; personal data, never logged in clear.</summary>
    public string Id { get; init; } = string.Empty;

    /// <summary><see cref="ConsentStatus.Granted"/> when the device allows ad tracking, <see cref="ConsentStatus.Denied"/> when it is limited or the answer failed.</summary>
    public ConsentStatus ConsentStatus { get; init; }

    /// <summary>The plug-in's error text; empty on success.</summary>
    public string ErrorMessage { get; init; } = string.Empty;
}
