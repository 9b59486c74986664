using Zandel.Platform.Settings;

namespace Vantic.Privacy.Data;

/// <summary>
/// Consent statuses in the engine's settings store, one integer per type. Every write is durable when it
/// returns, so saving only reports whether all writes since the last save went through.
/// </summary>
public sealed class PlayerPrefsConsentStatusData : IConsentStatusData
{
    private readonly Func<ISettingsStore> _settings;
    private bool _writeFailed;

    public PlayerPrefsConsentStatusData()
        : this(static () => VanticPlatform.Settings)
    {
    }

    internal PlayerPrefsConsentStatusData(Func<ISettingsStore> settings) => _settings = settings;

    public Task WaitForInitialization() => Task.CompletedTask;

    public ConsentStatus GetConsentStatus(ConsentType consentType) =>
        ConsentStatusDataUtility.FromStored(_settings().GetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType)));

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        try
        {
            _settings().SetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType), (int)consentStatus);
        }
        catch (SettingsStoreException error)
        {
            _writeFailed = true;
            Log.ErrorFormat("{0} could not store the status of consent type '{1}': {2}", nameof(PlayerPrefsConsentStatusData), consentType, error.Message);
        }
    }

    public Task<bool> SaveConsentStatuses()
    {
        var saved = !_writeFailed;
        _writeFailed = false;
        return Task.FromResult(saved);
    }
}
