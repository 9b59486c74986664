namespace BrevonSdk.Attribution;

/// <summary>What the attribution SDK reports back. Payloads are JSON object texts.</summary>
public interface IAttributionCallbacks
{
    void OnConversionDataSuccess(string payload);

    void OnConversionDataFail(string error);

    void OnAppOpenAttribution(string payload);

    void OnAppOpenAttributionFailure(string error);

    void OnInviteLinkGenerated(string link);

    void OnInviteLinkGeneratedFailure(string error);

    void OnOpenStoreLinkGenerated(string link);
}
