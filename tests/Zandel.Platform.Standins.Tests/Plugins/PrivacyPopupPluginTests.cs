/*
 * Drives the privacy popup through the native bridge and checks the dialog, the game clock, the
 * opened links and the message sent on closing. Each test starts a host on a temporary folder,
 * calls Show and takes the dialog from the plug-in. Before tapping, the tests run half a second of
 * frames so that the opening motion is over.
 */
using System.Numerics;
using Zandel.Platform.Logging;
using Zandel.Platform.Standins.Plugins;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Standins.Tests.Plugins;

public class PrivacyPopupPluginTests
{
    private const string ClassName = PrivacyPopupPlugin.ClassName;
    private const string PolicyUrl = "https://example.com/privacy";
    private const string TermsUrl = "https://example.com/terms";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_popup_asked_for_from_a_plugin_thread_is_shown_on_the_main_thread_and_pauses_game_time_when_configured(bool pauseGame)
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        // A scale other than 1 shows that closing gives the game its own value back: 0.5, then 0
        // while paused, then 0.5 again.
        kit.Engine.Clock.TimeScale = 0.5f;

        var caller = new Thread(() => Show(kit, pauseGame, PolicyUrl));
        caller.Start();
        caller.Join();
        // A call from another thread only posts the work, so there is no dialog until the main
        // thread runs a frame.
        Assert.Null(kit.Plugins.PrivacyPopup.Dialog);
        kit.Host.RunFrames(1);

        var dialog = kit.Plugins.PrivacyPopup.Dialog!;
        Assert.Equal("Important Notice", dialog.Title.Text);
        Assert.Equal("I confirm I have read and accept the Privacy Policy and Terms of Service.", dialog.Description.Text);
        Assert.Equal(("Privacy Policy", "Terms of Service", "Accept & Continue"), (Label(dialog.PrivacyPolicyButton), Label(dialog.TermsOfServiceButton), Label(dialog.AcceptButton)));
        Assert.Equal(pauseGame ? 0f : 0.5f, kit.Engine.Clock.EffectiveTimeScale);

        // Its own motion runs on real time, paused game or not.
        kit.Host.RunFor(0.5f);
        Assert.Equal(1f, dialog.Blocker.Alpha, 3);
        Assert.Equal(Vector2.One, dialog.Panel.Scale);

        kit.Host.Tap(dialog.AcceptButton.WorldCenter);
        Assert.Null(kit.Plugins.PrivacyPopup.Dialog);
        // The test keeps its own reference to the dialog, since the plug-in has let go of it by
        // now.
        Assert.False(dialog.IsOpen);
        Assert.Equal(0.5f, kit.Engine.Clock.EffectiveTimeScale);
    }

    [Fact]
    public void The_links_open_in_the_browser_and_a_tap_outside_shows_the_cancel_message_for_a_moment()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        Show(kit, pauseGame: true, PolicyUrl);
        // Called on the main thread, the popup is up as soon as the call returns, so no frame is
        // needed before reading it.
        var dialog = kit.Plugins.PrivacyPopup.Dialog!;
        kit.Host.RunFor(0.5f);

        kit.Host.Tap(dialog.PrivacyPolicyButton.WorldCenter);
        kit.Host.Tap(dialog.TermsOfServiceButton.WorldCenter);
        // The title is neither a link nor outside the panel, so this tap must add no URL and bring
        // up no cancel message.
        kit.Host.Tap(dialog.Title.WorldCenter);
        Assert.Equal([PolicyUrl, TermsUrl], kit.Host.OpenedUrls.Opened.Select(u => u.AbsoluteUri));
        Assert.False(dialog.IsCancelMessageShown);

        // This point has to lie outside the panel; a layout that puts the panel over it would
        // break the test.
        kit.Host.Tap(new Vector2(540f, 120f));
        kit.Host.RunFor(0.3f);
        Assert.True(dialog.IsCancelMessageShown);
        Assert.Equal("You need to accept the privacy policy first.", dialog.CancelMessageText.Text);
        Assert.Same(dialog, kit.Plugins.PrivacyPopup.Dialog);
        Assert.Equal(0f, kit.Engine.Clock.EffectiveTimeScale);

        // The message goes away by itself after these three seconds, while the dialog stays open,
        // since only accepting closes it here.
        kit.Host.RunFor(3f);
        Assert.False(dialog.IsCancelMessageShown);
        Assert.True(dialog.IsOpen);
    }

    [Fact]
    public void Accepting_sends_the_closed_message_to_the_receiver_once_and_a_second_popup_meanwhile_is_ignored()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        // The receiver must exist before the tap on accept, because a message for a name that is
        // not in the scene is dropped.
        var receiver = kit.Receiver(PrivacyPopupPlugin.ReceiverObjectName);
        Show(kit, pauseGame: false, PolicyUrl);
        var dialog = kit.Plugins.PrivacyPopup.Dialog!;
        Show(kit, pauseGame: false, PolicyUrl);
        Assert.Same(dialog, kit.Plugins.PrivacyPopup.Dialog);
        Assert.True(kit.Log.Contains(LogLevel.Warning, "already shown"));
        kit.Host.RunFor(0.5f);

        kit.Host.Tap(dialog.AcceptButton.WorldCenter);
        kit.RunUntil(() => receiver.Messages.Count > 0);
        // Three more frames give a duplicate message the chance to arrive before Assert.Single
        // counts them.
        kit.Host.RunFrames(3);

        var closed = Assert.Single(receiver.Messages);
        Assert.Equal(PrivacyPopupPlugin.ClosedMethod, closed.Method);
        Assert.True(closed.OnMainThread);
        // Besides dropping its reference, the plug-in must take the popup out of the UI tree.
        Assert.DoesNotContain(kit.Engine.Ui.Children, c => c.Name == "PrivacyPopup");
    }

    [Fact]
    public void A_popup_torn_down_from_outside_does_not_block_the_next_one_or_keep_the_game_paused()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        kit.Engine.Clock.TimeScale = 1f;
        Show(kit, pauseGame: true, PolicyUrl);
        // Destroying the root goes round the accept button, so the plug-in gets no tap on which to
        // clear its state; the next Show has to cope with that.
        kit.Plugins.PrivacyPopup.Dialog!.Root.Destroy();

        Show(kit, pauseGame: true, PolicyUrl);
        var dialog = kit.Plugins.PrivacyPopup.Dialog!;
        Assert.True(dialog.IsOpen);
        kit.Host.RunFor(0.5f);
        kit.Host.Tap(dialog.AcceptButton.WorldCenter);

        // Both popups asked for a pause. If the pause of the first were still held, accepting the
        // second would leave the scale at 0 instead of 1.
        Assert.Equal(1f, kit.Engine.Clock.EffectiveTimeScale);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void A_link_that_is_not_absolute_http_or_https_is_faded_and_opens_nothing(string url)
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        Show(kit, pauseGame: false, url);
        kit.Host.RunFor(0.5f);
        var dialog = kit.Plugins.PrivacyPopup.Dialog!;

        kit.Host.Tap(dialog.PrivacyPolicyButton.WorldCenter);

        Assert.Empty(kit.Host.OpenedUrls.Opened);
        Assert.False(dialog.PrivacyPolicyButton.IsInteractable);
        // Only the refused link is switched off; the terms link has a valid URL and stays usable
        // in the same dialog.
        Assert.True(dialog.TermsOfServiceButton.IsInteractable);
        Assert.True(dialog.IsOpen);
    }

    /// <summary>
    /// The pause setting is configured before the popup is shown, so that it holds for this popup.
    /// The bridge takes the texts by position and they are all strings, so a swap would still
    /// compile: the terms label and URL each come before the privacy ones.
    /// </summary>
    private static void Show(PluginHost kit, bool pauseGame, string policyUrl)
    {
        kit.Bridge.CallStatic(ClassName, "ConfigureTosAndPrivacyPolicyPopup", pauseGame);
        kit.Bridge.CallStatic(
            ClassName,
            "ShowTosAndPrivacyPolicyPopup",
            "Important Notice",
            "I confirm I have read and accept the Privacy Policy and Terms of Service.",
            "Terms of Service",
            "Privacy Policy",
            "Accept & Continue",
            TermsUrl,
            policyUrl,
            "You need to accept the privacy policy first.");
    }

    /// <summary>
    /// Relies on the text being the first child of the button; the cast fails if another element is
    /// put before it.
    /// </summary>
    private static string Label(UiButton button) => ((UiText)button.Children[0]).Text;
}
