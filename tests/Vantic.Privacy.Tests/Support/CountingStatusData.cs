using Vantic.Privacy.Data;

namespace Vantic.Privacy.Tests.Support;

/// <summary>The settings-store storage, counting what the consent service writes and saves through it.</summary>
public sealed class CountingStatusData : IConsentStatusData
{
    public const string TypeName = "Tests.CountingStatusData";

    private readonly PlayerPrefsConsentStatusData _inner = new();

    public int Sets { get; private set; }

    public int Saves { get; private set; }

    /// <summary>Registers the storage under <see cref="TypeName"/>; the one the service makes is handed to <paramref name="made"/>.</summary>
    public static void Register(ConsentRegistry registry, Action<CountingStatusData> made) =>
        registry.AddStatusData(TypeName, () =>
        {
            var data = new CountingStatusData();
            made(data);
            return data;
        });

    public Task WaitForInitialization() => _inner.WaitForInitialization();

    public ConsentStatus GetConsentStatus(ConsentType consentType) => _inner.GetConsentStatus(consentType);

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        Sets++;
        _inner.SetConsentStatus(consentType, consentStatus);
    }

    public Task<bool> SaveConsentStatuses()
    {
        Saves++;
        return _inner.SaveConsentStatuses();
    }
}
