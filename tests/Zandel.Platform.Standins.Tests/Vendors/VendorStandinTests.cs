using System.Globalization;
using BrevonSdk.Attribution;
using BrevonSdk.Social;
using BrevonSdk.Trackers;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;
using Zandel.Platform.Standins.Vendors;

namespace Zandel.Platform.Standins.Tests.Vendors;

public sealed class VendorStandinTests
{
    /// <summary>
    /// A null expectation means no answer at all, either because the mode is silent or because
    /// tracking was refused.
    /// </summary>
    [Theory]
    [InlineData(ConversionMode.Organic, true, "success:Organic")]
    [InlineData(ConversionMode.NonOrganic, true, "success:Non-organic")]
    [InlineData(ConversionMode.Fail, true, "fail")]
    [InlineData(ConversionMode.Silent, true, null)]
    [InlineData(ConversionMode.Organic, false, null)]
    public void The_desktop_attribution_sdk_answers_as_the_tester_asks_after_its_delay_on_another_thread(ConversionMode mode, bool tracking, string? expected)
    {
        var settings = new InMemorySettingsStore();
        var sdk = new DesktopAttributionSdk(new AttributionOptions(mode, "net_d", "camp_d", TimeSpan.FromMilliseconds(50)), settings, new EngineLog { WriteToConsole = false });
        var callbacks = new RecordingCallbacks();

        sdk.Initialize("key", callbacks);
        sdk.SetTrackingAllowed(tracking);
        sdk.Start();

        Assert.Null(callbacks.Answer);
        // An expected answer gets up to 5 s but normally ends the wait early. Silence can only be
        // shown by waiting it out, so that takes 300 ms, six times the 50 ms delay.
        Assert.Equal(expected is not null, SpinWait.SpinUntil(() => callbacks.Answer is not null, TimeSpan.FromMilliseconds(expected is null ? 300 : 5000)));
        // The recorded text is the outcome, a "|" and the payload; only the part before the first
        // "|" is compared.
        Assert.Equal(expected, callbacks.Answer is { } answer ? answer.Split('|')[0] : null);
        if (expected is not null)
        {
            Assert.NotEqual(Environment.CurrentManagedThreadId, callbacks.Thread);
        }

        // The device id is stored only when tracking is allowed. Silent mode with tracking stores
        // it too, although it never answers.
        Assert.Equal(tracking, settings.HasKey(DesktopAttributionSdk.DeviceIdKey));
        Assert.Equal(["Initialize", "SetTrackingAllowed", "Start"], sdk.Calls.Names);
    }

    [Fact]
    public void The_desktop_attribution_device_id_is_made_once_and_kept_in_the_store()
    {
        var settings = new InMemorySettingsStore();
        var log = new EngineLog { WriteToConsole = false };
        var first = new DesktopAttributionSdk(VendorOptions.Defaults.Attribution, settings, log).DeviceId;

        // A second instance on the same store must find the id of the first, so it cannot be made
        // afresh for each object.
        Assert.Equal(first, new DesktopAttributionSdk(VendorOptions.Defaults.Attribution, settings, log).DeviceId);
        Assert.True(Guid.TryParse(first, out _));
    }

    [Fact]
    public void The_desktop_social_sdk_completes_its_start_on_a_later_frame_never_inside_the_call()
    {
        using var host = HeadlessHost.Create();
        var sdk = new DesktopSocialSdk(host.Engine);
        var completed = 0;

        sdk.Init(new SocialInitOptions("app", true, true, true, true, "en_US"), () => completed++);
        // Checked before any frame runs, so a completion inside Init would already show here as 1.
        Assert.Equal(0, completed);
        Assert.False(sdk.IsInitialized);
        host.RunFrames(3);

        Assert.Equal(1, completed);
        Assert.True(sdk.IsInitialized);
        Assert.Equal("Init(app, en_US)", Assert.Single(sdk.Calls.All).ToString());
    }

    /// <summary>
    /// 338 by 270 mm gives a diagonal of about 432.6 mm, or 17.0 inches, which counts as a tablet.
    /// A monitor that reports 0 by 0 mm yields no metrics. Without the monitor, 1080 by 1920 at 420
    /// dots per inch gives 2202.9 / 420, about 5.25 inches, a phone.
    /// </summary>
    [Theory]
    [InlineData(true, 1280, 1024, 338, 270, false)]
    [InlineData(true, 1280, 1024, 0, 0, null)]
    [InlineData(false, 1280, 1024, 338, 270, true)]
    public void The_desktop_screen_is_the_monitors_physical_size_or_the_testers_phone(bool fromMonitor, int width, int height, int widthMm, int heightMm, bool? phone)
    {
        var screen = new DesktopScreenMetrics(new ScreenOptions(fromMonitor, 1080, 1920, 420f), () => new MonitorSize(width, height, widthMm, heightMm));

        var metrics = screen.Read();

        // Lifts the answer to a nullable bool, so that missing metrics compare equal to the null
        // in the data.
        Assert.Equal(phone, metrics is { } read ? !read.IsTablet : null);
        if (phone == true)
        {
            Assert.Equal(5.25, metrics!.Value.DiagonalInches, 2);
        }
        else if (metrics is { } monitor)
        {
            Assert.Equal(17.0, monitor.DiagonalInches, 0);
        }
    }

    /// <summary>
    /// The tester's code wins over the culture, so ZWE is returned despite de-DE. Without one,
    /// de-DE gives the three-letter DEU, and the invariant culture, which belongs to no country,
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData("", "de-DE", "DEU")]
    [InlineData("ZWE", "de-DE", "ZWE")]
    [InlineData("", "", null)]
    public void The_desktop_region_is_the_systems_unless_the_tester_names_one(string overridden, string culture, string? expected) =>
        Assert.Equal(expected, new DesktopDeviceRegion(new RegionOptions(overridden), () => CultureInfo.GetCultureInfo(culture)).IsoCountry());

    private sealed class RecordingCallbacks : IAttributionCallbacks
    {
        /// <summary>
        /// Volatile because the SDK's thread writes it while the test's thread polls it. It also
        /// publishes Thread, which is a plain field.
        /// </summary>
        public volatile string? Answer;
        public int Thread;

        /// <summary>
        /// Looks for "Non-organic" alone; a payload without it is recorded as Organic, whatever
        /// else it says.
        /// </summary>
        public void OnConversionDataSuccess(string payload) => Set("success:" + (payload.Contains("Non-organic", StringComparison.Ordinal) ? "Non-organic" : "Organic") + "|" + payload);

        public void OnConversionDataFail(string error) => Set("fail|" + error);

        public void OnAppOpenAttribution(string payload)
        {
        }

        public void OnAppOpenAttributionFailure(string error)
        {
        }

        public void OnInviteLinkGenerated(string link)
        {
        }

        public void OnInviteLinkGeneratedFailure(string error)
        {
        }

        public void OnOpenStoreLinkGenerated(string link)
        {
        }

        private void Set(string answer)
        {
            // Must be written before Answer: the test reads Thread as soon as it sees an answer,
            // and in the other order could read 0.
            Thread = Environment.CurrentManagedThreadId;
            Answer = answer;
        }
    }
}
