/*
 * Runs the built app twice in a real window on one temporary install and judges it from outside,
 * by exit code, console output and analytics journal. The first run gets a tester file that sets
 * the attribution and a phone-sized screen, and its log must show the start-up steps in order. The
 * second reuses the same folder, which is what shows that the no_tablet event is not logged again.
 */
using System.Text.Json;
using Zandel.Platform.Standins.Plugins;
using Zandel.Platform.Standins.Vendors;

namespace Zandel.Platform.Desktop.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class SdkWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zandel-sdk-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is made by the test itself, so it may be absent if that failed early, and
        // Directory.Delete would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void On_a_fresh_install_with_a_phone_screen_the_sdk_starts_in_order_after_the_popup_and_reports_no_tablet_once()
    {
        var root = Path.Combine(_folder, "install");
        // The app is given root as its data directory, while the tester file and the journal sit
        // in the data folder beneath it.
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(VendorTesterFile.PathIn(data), """
            {
              "attribution": { "conversion": "non-organic", "deliveryDelaySeconds": 0.5 },
              "screen": { "fromMonitor": false, "widthPixels": 1080, "heightPixels": 1920, "dpi": 420 }
            }
            """);

        var (exitCode, output) = DesktopApp.Run(window: true, "--fps", "0", "--script", "--sdk-log", "--frames", "420", "--data-dir", root);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        string[] inOrder =
        [
            "Brevon :: OnCoreInitialization",
            "Brevon :: consent changed :: Analytics Granted",
            "START APPS FLYER INITIALIZE",
            "Brevon :: remote fetch ended",
            "Brevon :: WaitBeforeInitAdsProvider",
            "Brevon :: first session: the ad start waits",
            "Brevon :: InitAds",
        ];
        // Each entry is the position of a line's first occurrence, or -1 if it is missing. A
        // missing first line would still leave the positions sorted, hence the separate check for
        // i >= 0.
        var at = inOrder.Select(line => output.IndexOf(line, StringComparison.Ordinal)).ToArray();
        Assert.True(at.All(i => i >= 0) && at.SequenceEqual(at.Order()), $"the start-up lines are missing or out of order ({string.Join(", ", at)}):\n{output}");
        Assert.Equal(1, NoTabletEvents(data));

        // A restart on the same install logs it no more; without --sdk-log the SDK's info lines stay hidden.
        var (againCode, againOutput) = DesktopApp.Run(window: true, "--fps", "0", "--frames", "120", "--data-dir", root);
        Assert.True(againCode == 0, $"exit code {againCode}:\n{againOutput}");
        Assert.DoesNotContain("Brevon :: OnCoreInitialization", againOutput, StringComparison.Ordinal);
        Assert.Equal(1, NoTabletEvents(data));
    }

    /// <summary>
    /// The journal holds one JSON object per line and is counted whole, so after the restart a
    /// count of 1 means the first run's event is there and no second one was added. Name is read
    /// for records of kind "event" alone, so other kinds need not have one.
    /// </summary>
    private static int NoTabletEvents(string data) => File.ReadLines(Path.Combine(data, AnalyticsPlugin.JournalFileName))
        .Select(static line => JsonDocument.Parse(line).RootElement)
        .Count(static record => record.GetProperty("kind").GetString() == "event" && record.GetProperty("name").GetString() == "no_tablet");
}
