/*
 * Turns the consent configuration into a status controller and a sorted list of consent screens,
 * then serves status reads and writes through that controller. Initialize stores the controller
 * first, builds the screen list next and starts the automatic ask last, because the ask works from
 * both. Until the controller exists, reads give Unknown and writes are dropped with a warning.
 * Changes raised by the controller are passed on through this service's own event until
 * Deinitialize detaches it.
 */
using Vantic.AdvertisingId;
using Vantic.Engine;
using Vantic.Metadata;
using Vantic.Privacy.Configuration;
using Vantic.Privacy.Data;
using Vantic.Utility;

namespace Vantic.Privacy;

/// <summary>
/// Holds the player's consents, one status per consent type, asks for them through the configured consent
/// screens and announces every change. At start-up it asks, unprompted, for the configured types still unanswered.
/// Without a "consent" node it reads every status as unknown and refuses every ask. Main thread only.
/// </summary>
[InitializeAfterServices(typeof(IEngineHostService), typeof(IApplicationMetadataService), typeof(IAdvertisingIdService))]
public sealed partial class ConsentService : CoreService, IConsentService
{
    private const string ServiceName = nameof(ConsentService);
    private const string NodeName = nameof(ConsentConfigNode);

    private readonly ConsentRegistry _registry;
    /// <summary>
    /// Holds one entry per screen, ordered by PriorityIndex once CreateViewsInfos has finished.
    /// </summary>
    private readonly List<ConsentViewInfo> _consentViewsInfo = [];
    private ConsentConfigNode? _configNode;
    private ConsentStatusController? _consentStatusController;
    /// <summary>
    /// Union of the types of all configured screens that were found; a type whose screen name is
    /// unknown does not get in.
    /// </summary>
    private ConsentType _supportedConsentTypes;
    private ConsentViewInfo? _consentConfigurationView;

    public ConsentService()
        : this(ConsentRegistry.WithBuiltIns())
    {
    }

    /// <param name="registry">The consent screens and storages the configuration may name.</param>
    public ConsentService(ConsentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        _registry = registry;
    }

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>The order screens are shown in: the advertising-identifier consent is asked for last.</summary>
    public static IReadOnlyList<ConsentType> ConsentPriority { get; } =
        [ConsentType.PrivacyPolicy, ConsentType.Analytics, ConsentType.Profiling, ConsentType.Over16YearsOld, ConsentType.AdvertisingIdentifier];

    public ConsentStatus GetConsentStatus(ConsentType consentType)
    {
        // A mask such as Analytics | Profiling (6) may cover two different statuses, so there is
        // no single answer to return.
        if (!ConsentTypes.IsSingle(consentType))
        {
            Log.WarningFormat(
                "{0} {1} invalid '{2}'. {1} method does not support '{2}' parameter in form of bitmask.",
                ServiceName,
                nameof(GetConsentStatus),
                "consentType");
            return ConsentStatus.Unknown;
        }

        return _consentStatusController?.GetConsentStatus(consentType) ?? ConsentStatus.Unknown;
    }

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        if (_consentStatusController is not { } controller)
        {
            Log.WarningFormat("{0} {1} ignored: '{2}' is not set up.", ServiceName, nameof(SetConsentStatus), NodeName);
            return;
        }

        // An enum can carry any integer through a cast, so undefined numbers are stopped here
        // before they reach the storage.
        if (!ConsentTypes.IsDefined(consentStatus))
        {
            Log.WarningFormat("{0} {1} ignored: '{2}' is not a consent status.", ServiceName, nameof(SetConsentStatus), (int)consentStatus);
            return;
        }

        // Masks are split into single types: 3 writes PrivacyPolicy, then Analytics. None and
        // stray bits write nothing.
        foreach (var single in ConsentTypes.In(consentType))
        {
            // Skips this type only, so the rest of the mask is still applied: for 10, Analytics
            // (2) is written and AdvertisingIdentifier (8) just logs the warning.
            if (single == ConsentType.AdvertisingIdentifier)
            {
                WarnAdvertisingIdentifierIsNotSet(nameof(SetConsentStatus), consentStatus);
                continue;
            }

            controller.SetConsentStatus(single, consentStatus);
        }
    }

    protected override void Initialize()
    {
        var config = Core.Config;
        if (config is null || !config.ContainsPropertyTreeKey(ConsentConfigNode.NodeKey))
        {
            Log.ErrorFormat("'{0}' is not set up. This is required for {1} to work.", NodeName, ServiceName);
            return;
        }

        var node = config.GetDeserializedPropertyTree<ConsentConfigNode>(ConsentConfigNode.NodeKey);
        var controller = new ConsentStatusController(node.consentStatusDataTypeName, _registry);
        controller.ConsentStatusChanged += OnControllerConsentStatusChanged;
        _configNode = node;
        _consentStatusController = controller;
        CreateViewsInfos(node);
        // The task is discarded, so Initialize does not wait for the player's answers.
        _ = AskForConsentAutomatically(node, controller);
    }

    protected override void Deinitialize()
    {
        _consentViewsInfo.Clear();
        _consentConfigurationView = null;
        _supportedConsentTypes = ConsentType.None;
        // Stays null when Initialize returned early for lack of configuration.
        if (_consentStatusController is { } controller)
        {
            controller.ConsentStatusChanged -= OnControllerConsentStatusChanged;
            // Dispose unhooks the controller from the advertising identifier service, which would
            // otherwise keep a reference to it through the event.
            controller.Dispose();
        }
    }

    private void CreateViewsInfos(ConsentConfigNode node)
    {
        foreach (var configuration in node.consentTypeViewConfigurations ?? [])
        {
            // A null entry or an unknown screen name drops that configuration alone; the others
            // are still used.
            if (configuration is null || FindOrCreateViewInfo(configuration.consentViewTypeName) is not { } info)
            {
                continue;
            }

            // Bits outside the defined types are removed: 34 (32 + 2) becomes 2, Analytics.
            var types = configuration.consentType & ConsentType.All;
            if (!_consentViewsInfo.Contains(info))
            {
                _consentViewsInfo.Add(info);
            }

            // Types accumulate when several configurations name the same screen: Analytics (2) and
            // Profiling (4) give one entry with 6, so one screen covers both.
            info.ConsentType |= types;
            _supportedConsentTypes |= types;
        }

        // Sorting has to follow the loop, since PriorityIndex depends on the merged types. An
        // entry with Profiling alone has index 2, but gaining PrivacyPolicy moves it to 0.
        StableSort.ByKey(_consentViewsInfo, static info => info.PriorityIndex);

        if (!string.IsNullOrEmpty(node.consentManagementViewTypeName))
        {
            // Looked up after the list is complete, so a screen also used for asking shares its
            // entry and types. Otherwise the new entry stays out of the list and its ConsentType
            // remains None.
            _consentConfigurationView = FindOrCreateViewInfo(node.consentManagementViewTypeName);
        }
    }

    /// <summary>The entry of the screen named <paramref name="typeName"/>, shared by every configuration naming it; null when the name is empty or unknown.</summary>
    private ConsentViewInfo? FindOrCreateViewInfo(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        if (_registry.FindView(typeName) is not { } viewType)
        {
            Log.ErrorFormat("{0} consent view type '{1}' not found. Check '{2}'.", ServiceName, typeName, NodeName);
            return null;
        }

        // A new entry is not added to the list here; the caller decides that. Screens are matched
        // by reference, so sharing relies on the registry returning the same ConsentViewType
        // object for a name.
        return _consentViewsInfo.Find(info => info.ViewType == viewType) ?? new ConsentViewInfo(viewType);
    }

    private void OnControllerConsentStatusChanged(ConsentType consentType, ConsentStatus consentStatus) =>
        Events.Raise(ConsentStatusChanged, consentType, consentStatus, nameof(ConsentStatusChanged));

    private static void WarnAdvertisingIdentifierIsNotSet(string method, ConsentStatus status) =>
        Log.WarningFormat(
            "{0} {1} status '{2}' of consent type '{3}' is not applied: it comes from the advertising identifier service.",
            ServiceName,
            method,
            status,
            ConsentType.AdvertisingIdentifier);
}
