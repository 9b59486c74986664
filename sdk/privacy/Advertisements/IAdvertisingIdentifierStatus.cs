namespace Vantic.Advertisements;

/// <summary>The advertising identifier as the older advertisements plug-in reports it.</summary>
public interface IAdvertisingIdentifierStatus
{
    bool IsSupported { get; }

    string AdvertisingIdentifier { get; }

    string ErrorMessage { get; }
}
