/*
 * Exercises the built-in privacy popup, from the view through the native plug-in to the dialog
 * drawn in the window. One test goes through the consent service and taps the dialog's links and
 * accept button; the others create PrivacyPolicyView directly to provoke its failures. A popup is
 * shown first, frames are run until the dialog exists, and after that the pending task is awaited.
 * While a popup is up it occupies state shared between views, so each way of ending it must free
 * that state and complete the task.
 */
using Vantic.Native;
using Vantic.Privacy.Data;
using Vantic.Privacy.Tests.Support;
using Zandel.Platform.Logging;
using Zandel.Platform.Native;
using Zandel.Platform.Standins.Plugins;
using Zandel.Platform.Ui;
using static Vantic.Privacy.ConsentStatus;
using static Vantic.Privacy.ConsentType;

namespace Vantic.Privacy.Tests;

/// <summary>The privacy-policy popup through the consent service and the desktop plug-in's dialog in the window.</summary>
[Collection(SerialCollection.Name)]
public sealed class PrivacyPolicyViewTests
{
    private const string LocalizationError = "There is no Localization module in the project. Check your Privacy Policy View Config Node.";

    /// <summary>
    /// Leaving out the popup node gives the defaults: the game pauses, the title is "Important
    /// Notice", and the localization module is expected, which logs an error as there is none. The
    /// second row switches off pausing and localization and sets its own title.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("""{ "pauseGameWhenDisplayingPopup": false, "useLocalizationModule": false, "popupTitleText": "Before you play" }""", false, false)]
    public void Accepting_the_popup_grants_the_types_it_was_shown_for(string? popupNode, bool pauses, bool localizationError)
    {
        using var sdk = new PrivacySdk();
        var extra = popupNode is null ? null : "\"core.default_pp_screen\": " + popupNode;
        sdk.Start(ConsentConfig.WithNode(ConsentConfig.Node(ConsentConfig.SettingsStore, string.Empty, (PrivacyPolicy | Analytics | Profiling | Over16YearsOld, "Vantic.Privacy.PrivacyPolicyView", false)), extra));
        var consent = Core.GetService<IConsentService>()!;

        // Not awaited yet, because the task completes only after the taps further down.
        var ask = consent.AskForConsentAsync(PrivacyPolicy | Analytics);
        sdk.RunUntil(() => sdk.Plugins.PrivacyPopup.Dialog is not null);
        var dialog = sdk.Plugins.PrivacyPopup.Dialog!;
        Assert.Equal(popupNode is null ? "Important Notice" : "Before you play", dialog.Title.Text);
        Assert.Equal("I confirm I have read and accept the Privacy Policy and Terms of Service.", dialog.Description.Text);
        Assert.Equal(("Privacy Policy", "Terms of Service", "Accept & Continue"), (Label(dialog.PrivacyPolicyButton), Label(dialog.TermsOfServiceButton), Label(dialog.AcceptButton)));
        // The time scale is 0 during a pausing popup and must be back at 1 once the ask has ended,
        // as checked below; otherwise the game would stay frozen.
        Assert.Equal(pauses ? 0f : 1f, sdk.Engine.Clock.EffectiveTimeScale);
        Assert.Equal(localizationError, sdk.Logged(LogLevel.Error, LocalizationError));
        // The receiver object lives in the scene as long as the popup does and must be gone after
        // the answer.
        Assert.NotNull(sdk.Engine.Scene.Find(PrivacyPolicyViewController.ReceiverObjectName));

        sdk.Host.RunFor(0.5f);
        sdk.Host.Tap(dialog.PrivacyPolicyButton.WorldCenter);
        sdk.Host.Tap(dialog.TermsOfServiceButton.WorldCenter);
        // Opening the two documents is not an answer: the ask stays pending until the accept
        // button is tapped.
        Assert.False(ask.IsCompleted);
        sdk.Host.Tap(dialog.AcceptButton.WorldCenter);
        var result = sdk.Await(ask);

        Assert.Equal(["https://legal.example/privacy", "https://legal.example/terms"], sdk.Host.OpenedUrls.Opened.Select(u => u.AbsoluteUri));
        // The screen asks for every type configured for it, not only those the caller named.
        Assert.Equal([new(PrivacyPolicy, Granted), new(Analytics, Granted), new(Profiling, Granted), new(Over16YearsOld, Granted)], result.ConsentsStates!);
        Assert.Equal(1, sdk.Settings.GetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(Analytics)));
        Assert.Equal(Granted, consent.GetConsentStatus(Over16YearsOld));
        Assert.Equal(1f, sdk.Engine.Clock.EffectiveTimeScale);
        Assert.Null(sdk.Engine.Scene.Find(PrivacyPolicyViewController.ReceiverObjectName));
    }

    /// <summary>
    /// The empty config sets up no consent node, so the views are used without the service. Both
    /// are shown before any frame runs, which means the first already blocks the second although
    /// its dialog is not up yet.
    /// </summary>
    [Fact]
    public void A_second_popup_while_one_is_up_fails_at_once_and_the_first_still_completes()
    {
        using var sdk = new PrivacySdk();
        sdk.Start("{}");
        var first = new PrivacyPolicyView().Show([new(PrivacyPolicy, Unknown)]);
        var second = new PrivacyPolicyView().Show([new(Analytics, Unknown)]);
        sdk.RunUntil(() => sdk.Plugins.PrivacyPopup.Dialog is not null);

        Assert.Equal(PrivacyPolicyView.MultipleScreensError, sdk.Await(second).Error);
        Accept(sdk);
        Assert.Equal([new ConsentState(PrivacyPolicy, Granted)], sdk.Await(first).ConsentsStates!);
    }

    [Fact]
    public void A_popup_that_fails_to_open_leaves_nothing_pending_and_the_next_one_opens()
    {
        using var sdk = new PrivacySdk();
        sdk.Start("{}");
        // Takes the place of the working plug-in under the same class name, so the view's native
        // call throws.
        sdk.Engine.Native.Register(PrivacyPopupPlugin.ClassName, new BrokenPopup());

        var failed = sdk.Await(new PrivacyPolicyView().Show([new(PrivacyPolicy, Unknown)]));
        sdk.Engine.Native.Register(PrivacyPopupPlugin.ClassName, sdk.Plugins.PrivacyPopup);
        // Would fail with MultipleScreensError if the failed popup were still counted as open.
        var next = new PrivacyPolicyView().Show([new(PrivacyPolicy, Unknown)]);
        sdk.RunUntil(() => sdk.Plugins.PrivacyPopup.Dialog is not null);
        Accept(sdk);

        Assert.Equal(PrivacyPolicyView.PopupFailedError, failed.Error);
        Assert.True(sdk.Logged(LogLevel.Error, "PrivacyPolicyView could not show the popup: ShowTosAndPrivacyPolicyPopup is broken"));
        Assert.Equal(Granted, sdk.Await(next).ConsentsStates![0].ConsentStatus);
    }

    /// <summary>
    /// Tearing down the core removes the object that would receive the answer. The task has to end
    /// with an error then, or its caller would wait forever.
    /// </summary>
    [Fact]
    public void A_popup_whose_receiver_is_torn_down_with_the_core_completes_with_an_error()
    {
        using var sdk = new PrivacySdk();
        sdk.Start("{}");
        var pending = new PrivacyPolicyView().Show([new(PrivacyPolicy, Unknown)]);
        sdk.RunUntil(() => sdk.Plugins.PrivacyPopup.Dialog is not null);

        Core.Deinitialize();

        Assert.Equal(PrivacyPolicyView.PopupRemovedError, sdk.Await(pending).Error);
    }

    /// <summary>
    /// The dialog must already be up, so callers run until it exists first.
    /// </summary>
    private static void Accept(PrivacySdk sdk)
    {
        sdk.Host.RunFor(0.5f);
        sdk.Host.Tap(sdk.Plugins.PrivacyPopup.Dialog!.AcceptButton.WorldCenter);
    }

    /// <summary>
    /// Relies on the text being the button's first child; with another layout the cast or the index
    /// throws.
    /// </summary>
    private static string Label(UiButton button) => ((UiText)button.Children[0]).Text;

    private sealed class BrokenPopup : INativeClass
    {
        /// <summary>
        /// Just the call that opens the popup throws. Other methods return null, so the failure
        /// arises at that one step.
        /// </summary>
        public object? CallStatic(string method, object?[] args) =>
            method == "ShowTosAndPrivacyPolicyPopup" ? throw new NativeCallException(method + " is broken") : null;

        public INativeObject Construct(object?[] args) => throw new NativeCallException("no constructor");
    }
}
