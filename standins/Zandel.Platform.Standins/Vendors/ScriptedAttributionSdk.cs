namespace Zandel.Platform.Standins.Vendors;

/// <summary>The attribution SDK for tests: records every call and answers only when the test says so.</summary>
public sealed class ScriptedAttributionSdk : RecordingAttributionSdk
{
    public override string DeviceId => "scripted-attribution-id";

    public void DeliverConversion(string payload) => Receiver.OnConversionDataSuccess(payload);

    public void FailConversion(string error) => Receiver.OnConversionDataFail(error);

    private BrevonSdk.Attribution.IAttributionCallbacks Receiver =>
        Callbacks ?? throw new InvalidOperationException("The attribution SDK was not initialized.");
}
