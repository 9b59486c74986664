/*
 * Drives the tester panel as a player would: pointer drags, taps and frames go into a simulated
 * host, and the tests then look at visibility, logged lines and recorded calls. The constructor
 * starts a facade on a new rig with a scripted mediation vendor, and xUnit builds a new instance
 * for each test case, so no state carries over. Most tests begin with SwitchOn, which feeds the
 * remote switch and hands back the tester, and then act through Drag or Press. Both the rig and
 * the facade setup must exist before the facade starts, which fixes the order in the constructor.
 */
using System.Numerics;
using BrevonSdk.Startup;
using BrevonSdk.Tester;
using BrevonSdk.Tests.Support;
using Zandel.Platform.Standins.Plugins;
using Zandel.Platform.Standins.Vendors.Mediation;

namespace BrevonSdk.Tests.Tester;

public sealed class TesterGuiTests : IDisposable
{
    /// <summary>
    /// The corners lie 30 units inside the edges and mirror each other about Middle: (30 + 1050) /
    /// 2 = 540 and (30 + 1890) / 2 = 960. Y grows downwards, so the top points have the small Y.
    /// </summary>
    private static readonly Vector2 TopLeft = new(30f, 30f);
    private static readonly Vector2 TopRight = new(1050f, 30f);
    private static readonly Vector2 BottomRight = new(1050f, 1890f);
    private static readonly Vector2 BottomLeft = new(30f, 1890f);
    private static readonly Vector2 Middle = new(540f, 960f);

    private readonly FacadeRig _rig = new();
    private readonly FacadeUnderTest _setup;
    private readonly ScriptedMediationSdk _mediation = new();
    private readonly BrevonFacade _facade;

    public TesterGuiTests()
    {
        _setup = new FacadeUnderTest(_rig, new Dictionary<string, string>());
        _facade = _setup.StartWithMediationVendor(_mediation);
    }

    /// <summary>
    /// The rows show that the comparison is exact: another case or a trailing space leaves the
    /// panel out. The last row carries the right value but fails the first fetch, so the value
    /// alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true, true)]
    [InlineData("True", true, false)]
    [InlineData("TRUE ", true, false)]
    [InlineData("FALSE", true, false)]
    [InlineData("TRUE", false, false)]
    public void The_panel_exists_only_after_a_successful_fetch_says_exactly_TRUE(string value, bool fetchSucceeds, bool created)
    {
        if (fetchSucceeds)
        {
            _setup.Remote.Succeed((BrevonFacade.TesterSwitchKey, value));
        }
        else
        {
            _setup.Remote.Fail();
            // A frame between the two answers keeps them apart, so the case really is a failure
            // first and a success second.
            _rig.Host.RunFrames(1);

            // A later success does not count: the first fetch decided.
            _setup.Remote.Succeed((BrevonFacade.TesterSwitchKey, value));
        }

        _rig.Host.RunFrames(2);

        // The property and the scene object are checked separately, so a tester that is published
        // without its object, or the other way round, fails the test.
        Assert.Equal(created, _facade.Tester is not null);
        Assert.Equal(created, _facade.Object.FindChild(TesterGUI.ObjectName) is not null);
    }

    [Fact]
    public void A_drag_through_the_corners_in_order_shows_the_panel_on_top_and_the_same_drag_hides_it()
    {
        var tester = SwitchOn();

        // This path meets all four corners in order but passes through the middle and ends at the
        // bottom left. The next drag goes straight from corner to corner and returns to the top
        // left, which is what brings the panel up.
        Drag(TopLeft, Middle, TopRight, BottomRight, Middle, BottomLeft);
        Assert.True(tester.Hidden);
        Drag(TopLeft, TopRight, BottomRight, BottomLeft, TopLeft);

        Assert.False(tester.Hidden);
        Assert.True(tester.Panel!.Visible);
        // The last child of the UI root counts as the topmost one, hence the index from the end.
        Assert.Same(tester.Panel.Root, _rig.Engine.Ui.Children[^1]);
        Assert.Contains("ShowMediationDebugger", _mediation.Calls);

        // Resting in the last corner is the same visit: the panel stays up.
        _rig.Host.PointerDown(TopLeft);
        _rig.Host.RunFrames(30);
        _rig.Host.PointerUp();
        Assert.False(tester.Hidden);

        // The panel is toggled by one and the same gesture. Hiding keeps the Panel object and only
        // turns Visible off, so it can still be read afterwards.
        Drag(TopLeft, TopRight, BottomRight, BottomLeft, TopLeft);
        Assert.True(tester.Hidden);
        Assert.False(tester.Panel.Visible);
    }

    [Fact]
    public void With_tracking_off_no_drag_shows_the_panel()
    {
        var tester = SwitchOn();
        // The tester already exists here and the drag below is the one that unlocks it elsewhere,
        // so only this flag can account for the panel staying hidden.
        tester.EnableGUI = false;

        Drag(TopLeft, TopRight, BottomRight, BottomLeft, TopLeft);

        Assert.True(tester.Hidden);
    }

    [Fact]
    public void An_unusable_sequence_is_logged_and_never_unlocks()
    {
        // A lone separator leaves no corners at all. An empty list could pass for a completed one
        // at once, so the test drags through more corners than usual and expects the panel to stay
        // hidden.
        var tester = SwitchOn(sequence: ";");

        Drag(TopLeft, TopRight, BottomRight, BottomLeft, TopLeft, TopRight);

        Assert.True(_rig.Logged(CornerSequence.EmptyError));
        Assert.Empty(tester.SequenceArray);
        Assert.True(tester.Hidden);
    }

    [Fact]
    public void The_nine_buttons_sit_in_rows_from_the_top_left_and_each_does_its_call()
    {
        var tester = SwitchOn();
        // Show is called directly, without the gesture, because only the buttons matter here. The
        // Panel is read after it.
        tester.Show();
        var buttons = tester.Panel!.Buttons;
        Assert.Equal(9, buttons.Count);
        // These centres pin the grid: 108 and 972 are both 432 away from the middle at 540, and
        // the rows at 96, 288 and 480 are 192 apart.
        Assert.Equal(new Vector2(108f, 96f), buttons["Show Video"].WorldCenter);
        Assert.Equal(new Vector2(972f, 288f), buttons["CRASH TEST"].WorldCenter);
        Assert.Equal(new Vector2(108f, 480f), buttons["Applovin Debugger"].WorldCenter);

        foreach (var label in new[] { "Show Video", "Show Interstitial", "Show Banner", "Hide Banner" })
        {
            Press(buttons[label]);
        }

        // The filter drops other calls the ads double may have recorded, while the list still pins
        // the order and number of those that the four presses made.
        Assert.Equal(
            ["ShowRewarded(DefaultRewardedVideo)", "ShowInterstitial(DefaultRewardedVideo)", "ShowBanner", "HideBanner"],
            _setup.Ads.Calls.Where(c => c.StartsWith("Show", StringComparison.Ordinal) || c == "HideBanner"));

        Press(buttons["Firebase Log Event"]);
        var (name, parameters) = Assert.Single(_rig.Analytics.EventsWithParameters);
        Assert.Equal("testEvent", name);
        Assert.Equal(new Dictionary<string, object> { ["keyA"] = 1.0f, ["keyB"] = "val2", ["keyC"] = 15 }, parameters);

        // The count is compared with its value just before the press, so fetches made earlier do
        // not matter.
        var fetches = _setup.Remote.Fetches;
        Press(buttons["Firebase Fetch RemoteConfig"]);
        Assert.Equal(fetches + 1, _setup.Remote.Fetches);

        // Bringing up the panel by the gesture also opens the mediation debugger, so only the
        // difference across the press shows what the button did.
        var debuggers = _mediation.Calls.Count(c => c == "ShowMediationDebugger");
        Press(buttons["Applovin Debugger"]);
        Assert.Equal(debuggers + 1, _mediation.Calls.Count(c => c == "ShowMediationDebugger"));

        Press(buttons["Exit Tester Mode"]);
        Assert.True(tester.Hidden);
        Assert.False(tester.Panel.Visible);
    }

    [Fact]
    public void The_crash_test_records_a_fatal_report_of_the_test_crash_and_the_game_goes_on()
    {
        // Both plugins share this one crash reporter, so the crash raised through the main-thread
        // plugin ends up in the folder read below. They are registered before the button is
        // pressed. With realCrash false the crash leaves a report and the process lives on, which
        // the rest of the test needs.
        using var crashes = new CrashReportingPlugin(_rig.Engine, TimeProvider.System);
        _rig.Engine.Native.Register(CrashReportingPlugin.ClassName, crashes);
        _rig.Engine.Native.Register(MainThreadPlugin.ClassName, new MainThreadPlugin(_rig.Engine, crashes, realCrash: false));
        var tester = SwitchOn();
        tester.Show();

        Press(tester.Panel!.Buttons["CRASH TEST"]);

        // Assert.Single also proves that one press leaves exactly one report.
        var report = File.ReadAllText(Assert.Single(Directory.GetFiles(crashes.CrashFolder)));
        Assert.Contains("This is a test crash, ignore.", report);
        Assert.Contains(typeof(TestCrashException).FullName!, report);
        Assert.Contains("\"fatal\": true", report);
        // Running more frames after the crash shows that the host still works and the panel is
        // still up.
        _rig.Host.RunFrames(2);
        Assert.False(tester.Hidden);
    }

    [Fact]
    public void The_facade_advert_events_are_logged_once_each_after_the_first_show()
    {
        var tester = SwitchOn();
        // Raised before the first Show, this event must leave no line, which shows that the tester
        // is not yet listening.
        _setup.Events.RaiseVideoSuccess();
        Assert.False(_rig.Logged("TestBrevon ::"));

        // Showing twice with a hide between would reveal a second subscription, because each event
        // below would then be logged twice and the exact list would not match.
        tester.Show();
        tester.Hide();
        tester.Show();
        _setup.Events.RaiseVideoSuccess();
        _setup.Events.RaiseVideoFail();
        _setup.Events.RaiseVideoCancel();
        _setup.Events.RaiseVideoDisplay();
        _setup.Events.RaiseVideoClick();
        _setup.Events.RaiseInterstitialClose();
        _setup.Events.RaiseInterstitialDisplay();
        _setup.Events.RaiseInterstitialClick();
        _setup.Events.RaiseInterstitialFail();
        _setup.Events.RaiseBannerDisplay();

        // The slice cuts off the prefix, so "TestBrevon :: VideoClickEvent" is compared as
        // "VideoClickEvent". Order and count must both match.
        Assert.Equal(
            ["VideoSuccessEvent", "VideoFailEvent", "VideoCancelEvent", "VideoDisplayEvent", "VideoClickEvent", "InterstitialCloseEvent", "InterstitialDisplayEvent", "InterstitialClickEvent", "InterstitialFailEvent", "BannerDisplayEvent"],
            _rig.Lines.Where(l => l.StartsWith("TestBrevon :: ", StringComparison.Ordinal)).Select(l => l["TestBrevon :: ".Length..]));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Switches the tester on through the remote value and returns it once it has run a frame. A
    /// null sequence leaves the default corners in place.
    /// </summary>
    private TesterGUI SwitchOn(string? sequence = null)
    {
        _setup.Remote.Succeed((BrevonFacade.TesterSwitchKey, "TRUE"));
        // The tester may be there at once or only after a frame, so a frame is run only when it is
        // still missing.
        if (_facade.Tester is null)
        {
            _rig.Host.RunFrames(1);
        }

        var tester = _facade.Tester!;
        if (sequence is not null)
        {
            tester.Sequence = sequence;
        }

        // A given sequence is set before this frame, so the tester has run with it before any drag
        // begins.
        _rig.Host.RunFrames(1);
        return tester;
    }

    // One held drag: down at the first point, then a few frames at each next one, then up.
    private void Drag(params Vector2[] points)
    {
        _rig.Host.PointerDown(points[0]);
        _rig.Host.RunFrames(2);
        // PointerDown without a PointerUp in between moves the held pointer, so the corners are
        // met in one touch. At least one point is needed, since the first is read by index.
        foreach (var point in points.Skip(1))
        {
            _rig.Host.PointerDown(point);
            _rig.Host.RunFrames(3);
        }

        _rig.Host.PointerUp();
        _rig.Host.RunFrames(1);
    }

    /// <summary>
    /// The tap goes to the button's place on the screen and not to its handler, so the layout and
    /// the hit test are exercised too.
    /// </summary>
    private void Press(Zandel.Platform.Ui.UiElement button) => _rig.Host.Tap(button.WorldCenter);
}
