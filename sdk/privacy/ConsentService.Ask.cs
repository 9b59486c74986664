/*
 * Runs the consent screens and stores what the player answers. An ask checks the requested types,
 * takes a snapshot of the statuses, creates the matching screens, shows them one after another,
 * and only then applies the filtered answers. The management screen follows the same path with one
 * screen for all types, and the automatic ask works out which types are still unknown before it
 * calls the normal ask. Saving runs in the background after a change.
 */
using System.Text;
using Vantic.Privacy.Configuration;
using Vantic.Privacy.Data;

namespace Vantic.Privacy;

public sealed partial class ConsentService
{
    public const string UnsupportedConsentTypeError = "Unable to ask for consent. Unsupported consent type.";
    public const string InvalidConsentTypeForViewError = "Configuration error. Invalid consent type for view.";
    public const string ConsentManagementNotConfiguredError = "Configuration consent view is not configured.";
    public const string NotSetUpError = "Unable to ask for consent. Consent is not set up.";
    public const string ViewFailedError = "Unable to ask for consent. The consent view failed.";

    public async Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType)
    {
        // Keeps the requested bits that no configured screen covers. Asking for two types when one
        // is supported leaves the other bit set, and the whole ask fails before a screen is shown.
        var unsupported = consentType & ~_supportedConsentTypes;
        if (unsupported != ConsentType.None)
        {
            Log.ErrorFormat(
                "{0} {1} unable to ask for consent of type '{2}'. Supported consent types are '{3}'. Configure consent views for missing types in '{4}'.",
                ServiceName,
                nameof(AskForConsentAsync),
                unsupported,
                _supportedConsentTypes,
                NodeName);
            return new ConsentViewResult(UnsupportedConsentTypeError);
        }

        if (_consentStatusController is not { } controller)
        {
            return new ConsentViewResult(NotSetUpError);
        }

        // The snapshot must come after this wait, or it would be taken from a controller that is
        // not initialized yet.
        await controller.WaitForInitialization().OnMainThread();
        var snapshot = Snapshot(controller);

        // Every screen is made and checked before the first is shown, so a misconfigured one cannot throw away
        // answers the player already gave.
        var screens = new List<(ConsentViewInfo Info, IConsentView View)>();
        // A screen is chosen when it shares at least one type with the request, but it is then
        // shown for all its own types. If it covers two and one was requested, the player is asked
        // for both and both answers count.
        foreach (var info in _consentViewsInfo.Where(info => (info.ConsentType & consentType) != ConsentType.None))
        {
            if (CreateView(info.ViewType, info.ConsentType, consentType) is not { } view)
            {
                return new ConsentViewResult(InvalidConsentTypeForViewError);
            }

            screens.Add((info, view));
        }

        var collected = new List<ConsentState>();
        foreach (var (info, view) in screens)
        {
            Log.InfoFormat("{0} {1} for type {2} using view {3}.", ServiceName, nameof(AskForConsentAsync), info.ConsentType, info.ViewType.SimpleName);
            var result = await ShowView(view, info.ViewType, StatesOf(info.ConsentType)).OnMainThread();
            Log.Info(() => DescribeResult(info, result));
            // The first error ends the ask. Later screens stay unshown, and because statuses are
            // applied only after the loop, answers collected so far are not stored.
            if (result.HasError)
            {
                return new ConsentViewResult(result.Error!);
            }

            collected.AddRange(Answered(result, info.ConsentType, info.ViewType));
        }

        ApplyConsentStatusChange(controller, snapshot, collected);
        return new ConsentViewResult(collected);
    }

    public async Task<ConsentViewResult> OpenConsentManagementAsync()
    {
        if (_consentConfigurationView is not { } info || _consentStatusController is not { } controller)
        {
            return new ConsentViewResult(ConsentManagementNotConfiguredError);
        }

        var snapshot = Snapshot(controller);
        // The management screen must support every consent type; one that lacks a single type is
        // refused.
        if (CreateView(info.ViewType, ConsentType.All, ConsentType.All) is not { } view)
        {
            return new ConsentViewResult(InvalidConsentTypeForViewError);
        }

        var result = await ShowView(view, info.ViewType, StatesOf(ConsentType.All)).OnMainThread();
        if (!result.HasError)
        {
            ApplyConsentStatusChange(controller, snapshot, Answered(result, ConsentType.All, info.ViewType));
        }

        // The caller gets the screen's own result, including states that the filter kept from
        // being applied.
        return result;
    }

    /// <summary>
    /// The body sits in one try block, so a failure ends in the log and does not reach whoever
    /// started the task.
    /// </summary>
    private async Task AskForConsentAutomatically(ConsentConfigNode node, ConsentStatusController controller)
    {
        try
        {
            Log.InfoFormat("{0} {1}", ServiceName, nameof(AskForConsentAutomatically));
            // Null means no restriction, while None means a list exists but marks nothing for
            // automatic asking, in which case no screen appears.
            ConsentType? automaticAsk = null;
            if (node.consentTypeViewConfigurations is { } configurations)
            {
                automaticAsk = configurations
                    .Where(static c => c is { askForConsentAutomatically: true } && !string.IsNullOrEmpty(c.consentViewTypeName))
                    .Aggregate(ConsentType.None, static (mask, c) => mask | c.consentType);
            }

            await controller.WaitForInitialization().OnMainThread();
            // Joins the single types that are both allowed and still unknown. With two types
            // allowed, one granted and one unknown, only the unknown one is in the mask, so
            // answered consents do not trigger an ask again.
            var mask = ConsentTypes.Singles
                .Where(single => (automaticAsk is not { } restriction || (restriction & single) != ConsentType.None)
                    && GetConsentStatus(single) == ConsentStatus.Unknown)
                .Aggregate(ConsentType.None, static (union, single) => union | single);
            if (mask == ConsentType.None)
            {
                return;
            }

            var result = await AskForConsentAsync(mask).OnMainThread();
            if (result.HasError)
            {
                Log.WarningFormat("{0} {1} for type {2} failed: '{3}'", ServiceName, nameof(AskForConsentAutomatically), mask, result.Error);
            }
        }
        catch (Exception error)
        {
            Log.ErrorFormat("{0} {1} failed:\n{2}", ServiceName, nameof(AskForConsentAutomatically), error);
        }
    }

    /// <summary>A new screen that can ask for all of <paramref name="asked"/>; null, with the error logged, when it cannot be made or cannot ask for them.</summary>
    private static IConsentView? CreateView(ConsentViewType viewType, ConsentType asked, ConsentType requested)
    {
        IConsentView? view;
        try
        {
            view = viewType.Create();
        }
        catch (Exception error)
        {
            Log.ErrorFormat("{0} {1} could not create '{2}': {3}", ServiceName, nameof(AskForConsentAsync), viewType.SimpleName, error.Message);
            return null;
        }

        // A null view counts as supporting nothing, so all asked types are missing. A view that
        // supports one of two asked types leaves the other here and is refused.
        var missing = asked & ~(view?.SupportedConsentTypes ?? ConsentType.None);
        if (view is null || missing != ConsentType.None)
        {
            Log.ErrorFormat(
                "{0} {1} '{2}' does not support consent types '{3}'. Asking for consent type '{4}' failed. Fix configuration in '{5}'.",
                ServiceName,
                nameof(AskForConsentAsync),
                viewType.SimpleName,
                missing,
                requested,
                NodeName);
            return null;
        }

        return view;
    }

    /// <summary>The screen's answer; a screen that throws instead of answering fails the ask like one that reports an error.</summary>
    private static async Task<ConsentViewResult> ShowView(IConsentView view, ConsentViewType viewType, IReadOnlyList<ConsentState> states)
    {
        try
        {
            // Awaiting inside the try block catches a task that faults later as well as an
            // exception thrown directly by Show.
            return await view.Show(states).OnMainThread();
        }
        catch (Exception error)
        {
            Log.ErrorFormat("{0} '{1}' failed while showing: {2}", ServiceName, viewType.SimpleName, error);
            return new ConsentViewResult(ViewFailedError);
        }
    }

    /// <summary>The states a screen returned for the types it was asked about; anything else it returned is ignored with a warning.</summary>
    private static List<ConsentState> Answered(ConsentViewResult result, ConsentType asked, ConsentViewType viewType)
    {
        var answered = new List<ConsentState>();
        foreach (var state in result.ConsentsStates ?? [])
        {
            // A state passes only if it names one type, that type was asked about, and its status
            // is a defined value. A state that combines two types is dropped, even when both were
            // asked about.
            if (ConsentTypes.IsSingle(state.ConsentType) && (asked & state.ConsentType) != ConsentType.None && ConsentTypes.IsDefined(state.ConsentStatus))
            {
                answered.Add(state);
            }
            else
            {
                Log.WarningFormat("{0} '{1}' answered '{2}', which it was not asked about; it is ignored.", ServiceName, viewType.SimpleName, state);
            }
        }

        return answered;
    }

    /// <summary>
    /// Expects states that went through Answered: the snapshot has keys for single types only, and
    /// its indexer throws on any other.
    /// </summary>
    private void ApplyConsentStatusChange(ConsentStatusController controller, IReadOnlyDictionary<ConsentType, ConsentStatus> snapshot, IReadOnlyList<ConsentState> states)
    {
        var changed = false;
        foreach (var (type, status) in states)
        {
            var previous = snapshot[type];
            // The comparison is with the status from before the screen opened, not the current
            // one. If a status was unknown then, became granted meanwhile, and the screen hands
            // back unknown, nothing is written and the grant stays.
            if (status == previous)
            {
                continue;
            }

            // This consent follows the device's setting, so it is never written here; an answer
            // that differs from the controller's current status only causes a warning.
            if (type == ConsentType.AdvertisingIdentifier)
            {
                if (status != controller.GetConsentStatus(type))
                {
                    WarnAdvertisingIdentifierIsNotSet(nameof(ApplyConsentStatusChange), status);
                }

                continue;
            }

            Log.InfoFormat(
                "{0} {1} consent type '{2}' status changed from '{3}' to '{4}'.",
                ServiceName,
                nameof(ApplyConsentStatusChange),
                type,
                previous,
                status);
            // The status is stored before the event is raised, so a subscriber that reads the
            // controller sees the new value.
            controller.SetConsentStatus(type, status);
            Events.Raise(ConsentStatusChanged, type, status, nameof(ConsentStatusChanged));
            changed = true;
        }

        if (changed)
        {
            // One save covers all changes of the ask. It is not awaited, so the caller may get its
            // result before the statuses are stored.
            _ = Save(controller);
        }
    }

    private static async Task Save(ConsentStatusController controller)
    {
        // Nobody awaits this task, so an exception must be logged here or it would go unnoticed.
        try
        {
            if (!await controller.SaveConsentStatuses().OnMainThread())
            {
                Log.WarningFormat("{0} consent statuses were not saved.", ServiceName);
            }
        }
        catch (Exception error)
        {
            Log.ErrorFormat("{0} saving consent statuses failed: {1}", ServiceName, error.Message);
        }
    }

    /// <summary>
    /// Copies the status of every single type, not just the requested ones, because a chosen screen
    /// may also answer for types outside the request.
    /// </summary>
    private static Dictionary<ConsentType, ConsentStatus> Snapshot(ConsentStatusController controller) =>
        ConsentTypes.Singles.ToDictionary(static single => single, controller.GetConsentStatus);

    /// <summary>
    /// Reads the statuses at the moment of the call. In an ask with several screens, answers from
    /// an earlier screen are not included yet, as they are applied at the end.
    /// </summary>
    private List<ConsentState> StatesOf(ConsentType mask) =>
        [.. ConsentTypes.In(mask).Select(single => new ConsentState(single, GetConsentStatus(single)))];

    /// <summary>
    /// Describes the raw result before Answered filters it, so the log also shows states that are
    /// ignored afterwards.
    /// </summary>
    private static string DescribeResult(ConsentViewInfo info, ConsentViewResult result)
    {
        var text = new StringBuilder()
            .Append(ServiceName).Append(' ').Append(nameof(AskForConsentAsync))
            .Append(" for type ").Append(info.ConsentType)
            .Append(" using view ").Append(info.ViewType.SimpleName)
            .Append(". Result is ");
        if (result.HasError)
        {
            return text.Append("an error: '").Append(result.Error).Append("'.").ToString();
        }

        foreach (var (type, status) in result.ConsentsStates ?? [])
        {
            text.Append('\n').Append(type).Append(" : ").Append(status);
        }

        return text.ToString();
    }
}
