/*
 * Picks one status provider while it is constructed and forwards every query to it. If none is
 * found or the factory yields nothing usable, the error is logged, the field stays null, and later
 * queries answer null instead of throwing.
 */
using Vantic.Advertisements.Android;
using Vantic.Privacy;

namespace Vantic.Advertisements;

/// <summary>Answers the identifier status through the first status provider among the application's types.</summary>
public sealed class AdvertisementsService : CoreService, IAdvertisementsService
{
    private readonly AdvertisingIdentifierStatusProvider? _advertisingIdentifierStatusProvider;

    public AdvertisementsService()
        : this([new RegisteredType(typeof(AndroidAdvertisingIdentifierStatusProvider), static () => new AndroidAdvertisingIdentifierStatusProvider())])
    {
    }

    /// <param name="types">The application's types; the first that is a status provider is used.</param>
    public AdvertisementsService(IEnumerable<RegisteredType> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        // The order of the types decides: the first match is taken, and a second provider is not
        // tried even when the first one's factory gives null.
        var providerType = types.FirstOrDefault(static t => typeof(AdvertisingIdentifierStatusProvider).IsAssignableFrom(t.Type));
        if (providerType is null)
        {
            Log.Error("Unable to create AdvertisingIdentifierStatusProvider. Implementation not found.");
            return;
        }

        // The cast turns both a null and an instance of another type into null, which is logged
        // below; an exception from the factory leaves the constructor.
        _advertisingIdentifierStatusProvider = providerType.Create() as AdvertisingIdentifierStatusProvider;
        if (_advertisingIdentifierStatusProvider is null)
        {
            Log.ErrorFormat("Failed to create AdvertisingIdentifierStatusProvider. Could not create instance of type {0}.", providerType.Type);
        }
    }

    public async Task<IAdvertisingIdentifierStatus?> GetAdvertisingIdentifierStatusAsync()
    {
        if (_advertisingIdentifierStatusProvider is null)
        {
            Log.Error("Cannot perform GetAdvertisingIdentifierStatusAsync. Advertising identifier status provider does not exist.");
            return null;
        }

        // Callers that overlap wait on the provider's one pending task. When the request itself
        // failed, this await rethrows its exception.
        return await _advertisingIdentifierStatusProvider.GetAdvertisingIdentifierStatus().OnMainThread();
    }

    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}
