/*
 * Checks what reaches the crash reporting plugin, by comparing a snapshot of its state after calls
 * to the service or consent decisions. Each test starts its own run in a temporary folder, so
 * keys, lines and exceptions from one test cannot appear in another.
 */
using BrevonSdk.Bridges;
using BrevonSdk.Tests.Support;
using Vantic.Privacy;
using Zandel.Platform.Settings;

namespace BrevonSdk.Tests;

public sealed class CrashlyticsServiceTests
{
    /// <summary>
    /// An undecided consent leaves collection on, unlike analytics events, which wait for a grant.
    /// `Unknown` in the second column means that no later decision is made.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Unknown, ConsentStatus.Unknown, true)]
    [InlineData(ConsentStatus.Denied, ConsentStatus.Unknown, false)]
    [InlineData(ConsentStatus.Unknown, ConsentStatus.Denied, false)]
    [InlineData(ConsentStatus.Denied, ConsentStatus.Granted, true)]
    [InlineData(ConsentStatus.Granted, ConsentStatus.Denied, false)]
    public void Collection_follows_the_analytics_consent_at_start_and_every_later_decision(ConsentStatus atStart, ConsentStatus decided, bool collecting)
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore(), atStart);

        if (decided != ConsentStatus.Unknown)
        {
            run.Consent.Decide(ConsentType.Analytics, decided);
        }

        // A decision about another consent type must not touch collection. With analytics denied
        // at start and undecided later, granting profiling here still has to leave collection off.
        run.Consent.Decide(ConsentType.Profiling, atStart == ConsentStatus.Granted ? ConsentStatus.Denied : ConsentStatus.Granted);
        Assert.Equal(collecting, run.Plugins.CrashReporting.Snapshot().CollectionEnabled);
    }

    [Fact]
    public void Keys_lines_user_id_and_exceptions_reach_the_report_as_given()
    {
        using var folder = new TempFolder();
        using var run = SdkRun.Start(folder.Path, new InMemorySettingsStore(), ConsentStatus.Granted);
        var crashes = run.Service<IFirebaseCrashlyticsService>();

        crashes.SetCustomKey("Brevon Version", "1.42.1");
        crashes.SetCustomKey("level", 7);
        crashes.SetCustomKey("heat", 0.75f);
        crashes.SetCustomKey("tester", true);
        crashes.SetCustomKey("level", 8);
        crashes.LogMessage("card bought");
        crashes.SetUserId("player-1");
        crashes.LogException(new InvalidOperationException("pipe merge"));

        var report = run.Plugins.CrashReporting.Snapshot();
        // Setting "level" to 7 and then 8 leaves one entry holding 8, in the place where the key
        // was first set. Numbers and flags keep their types and are not turned into text.
        Assert.Equal(
            [new("Brevon Version", "1.42.1"), new("level", 8), new("heat", 0.75f), new KeyValuePair<string, object>("tester", true)],
            report.CustomKeys);
        // Only the ending is compared, because the stored line has a prefix before the message.
        Assert.EndsWith(" card bought", Assert.Single(report.Logs), StringComparison.Ordinal);
        Assert.Equal("player-1", report.UserId);
        var exception = Assert.Single(report.Exceptions);
        Assert.Equal(("System.InvalidOperationException", "pipe merge", false), (exception.Type, exception.Message, exception.Fatal));
    }
}
